/*
 * Taps the menu's sound button twice and checks after each tap that the settings file, loaded
 * afresh, and the button's picture agree on the muted state.
 */
using SpudFactory.Engine;

namespace SpudFactory.Tests.Flow;

public sealed class SoundToggleTests
{
    [Fact]
    public void The_menu_sound_button_mutes_remembers_it_and_shows_it()
    {
        var dir = Directory.CreateTempSubdirectory("spud-sound").FullName;
        var path = Path.Combine(dir, "settings.json");
        var rig = Play.Launch("MainMenu");
        // Installed after the launch, so the taps write to this temporary file.
        rig.Rt.SetSingleton(UserSettings.Load(path));
        rig.Run(0.1);
        rig.Tap("btnAccept"); // the consent card covers the menu on a fresh install

        rig.Tap("ToggleSound");
        Assert.True(UserSettings.Load(path).Muted);
        Assert.Equal("btn_sound_off", rig.GetActive("ToggleSound").Get<UiImage>().Sprite);

        rig.Tap("ToggleSound");
        Assert.False(UserSettings.Load(path).Muted);
        Assert.Equal("btn_sound", rig.GetActive("ToggleSound").Get<UiImage>().Sprite);
    }
}
