/*
 * Plays the grown-ups' settings card on the main menu: the gate in front of it, its controls, the
 * start-again question and the privacy note. Menu prepares each test with its own store and a
 * settings file in a temporary folder, which the test deletes in its finally block. Back closes
 * one layer at a time from the top, so the tests check both that the upper layer went and that the
 * card below stayed.
 */
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

public sealed class SettingsCardTests
{
    /// <summary>
    /// Launches the menu with the consent already given and a 1 under key 2 as progress that can be
    /// lost. The settings are installed after the launch and tied to the temporary file, so what
    /// the card changes can be read back from there. The caller owns the folder.
    /// </summary>
    private static (Play Play, UserSettings Settings, string Dir) Menu()
    {
        var dir = Directory.CreateTempSubdirectory("spud-settings-").FullName;
        var store = new MemoryStore();
        store.SetInt("popup", 100);
        store.SetInt("2", 1);
        var play = Play.Launch("MainMenu", store);
        var settings = UserSettings.Load(Path.Combine(dir, "settings.json"));
        play.Rt.SetSingleton(settings);
        GrownUpsGate.Install(play.Rt);
        return (play, settings, dir);
    }

    [Fact]
    public void The_card_opens_only_through_the_gate_and_every_control_is_kept_in_the_user_settings()
    {
        var (play, settings, dir) = Menu();
        try
        {
            // The gate is cancelled once before it is answered, to show that the button alone does
            // not open the card.
            play.Tap("btnGrownUps");
            Assert.False(play.Active("SettingsCard"));
            play.Tap(GateCard.CancelName);
            Assert.False(play.Active("SettingsCard"));
            play.Tap("btnGrownUps");
            GrownUp.Answer(play.Rt, play.Tap);
            Assert.True(play.Active("SettingsCard"));
            Assert.Equal($"SpudFactory {GameVersion.Text}", play.GetActive("VersionText").Get<UiText>().Content);

            // Three taps down take the music to 0.7, while three taps up must leave the sound at
            // 1.
            foreach (var b in new[] { "MusicDown", "MusicDown", "MusicDown", "SoundUp", "SoundUp", "SoundUp", "MuteToggle", "AdvertsToggle", "FullscreenToggle" })
                play.Tap(b);
            // Loaded afresh from disk, so the check covers what was saved and not just the object
            // in memory. The volumes are compared exactly here, so the steps must not leave a
            // rounding error; the slider below is allowed three decimals.
            var saved = UserSettings.Load(Path.Combine(dir, "settings.json"));
            Assert.Equal((0.7f, 1f, true, false, true), (saved.MusicVolume, saved.Volume, saved.Muted, saved.AdvertsOn, saved.Fullscreen));
            Assert.Equal(0.7f, play.GetActive("MusicBar").Get<UiSlider>().Value, 3);
            Assert.Equal("btn_sound_off", play.GetActive("ToggleSound").Get<UiImage>().Sprite); // the menu's own button follows
            Assert.Equal("btn_no", play.GetActive("AdvertsToggle").Get<UiImage>().Sprite);

            play.Back();
            Assert.False(play.Active("SettingsCard"));
            // The same key opens the exit dialog when no card is up, so one press must not do
            // both.
            Assert.False(play.Active("ExitDialog"));
            Assert.Empty(play.Rt.Opened);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Start_again_asks_first_then_clears_the_progress_and_greets_a_new_player()
    {
        var (play, _, dir) = Menu();
        try
        {
            play.Tap("btnGrownUps");
            GrownUp.Answer(play.Rt, play.Tap);
            play.Tap("StartAgain");
            Assert.True(play.Active("StartAgainConfirm"));
            play.Back(); // the confirmation closes first, as its no does
            Assert.False(play.Active("StartAgainConfirm"));
            Assert.True(play.Active("SettingsCard"));
            // Backing out of the question leaves the progress untouched.
            Assert.Equal(1, play.Store.GetInt("2", 0));

            play.Tap("StartAgain");
            play.Tap("StartAgainYes");
            // Two frames pass before the store and the scene are read. The popup key has to go
            // too, or the consent card would not greet the player again.
            play.Step(2);
            Assert.False(play.Store.HasKey("2"));
            Assert.False(play.Store.HasKey("popup"));
            Assert.Equal("MainMenu", play.Rt.ActiveSceneName);
            Assert.True(play.Active("privacypopup"));
            Assert.False(play.Active("SettingsCard"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_privacy_note_opens_from_the_card_behind_the_gate_and_closes_by_its_button_or_back()
    {
        var (play, _, dir) = Menu();
        try
        {
            Assert.False(play.Active("PrivacyNote"));
            play.Tap("btnGrownUps");
            GrownUp.Answer(play.Rt, play.Tap);
            play.Tap("ShowPrivacy");
            Assert.True(play.Active("PrivacyNote"));
            Assert.Contains("Nothing is sent", play.GetActive("PrivacyLine0").Get<UiText>().Content);
            play.Tap("ClosePrivacy");
            Assert.False(play.Active("PrivacyNote"));
            Assert.True(play.Active("SettingsCard"));

            play.Tap("ShowPrivacy");
            play.Back(); // the note closes first
            Assert.False(play.Active("PrivacyNote"));
            Assert.True(play.Active("SettingsCard"));
            play.Back();
            Assert.False(play.Active("SettingsCard"));
            // The note is text inside the game, so reading it must open no address.
            Assert.Empty(play.Rt.Opened);
        }
        finally { Directory.Delete(dir, true); }
    }
}
