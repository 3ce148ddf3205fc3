// The grown-ups' corner on the main menu, 1280x720 canvas: the button "btnGrownUps" (210, 80) 100 px
// beside the sound button, and its card "SettingsCard" (layer 45, hidden), 900x620, whose dashed line runs
// at x -384..384, y -212..228:
//   "Grown-ups' corner" under the ribbon; Music and Sounds rows (y -114, -44): label, minus (-120),
//   bar (60) 220x30, plus (250); toggles row (y 26): All sound (-120) and Adverts (310); row y 96:
//   Full screen (-120) and Start again (310); last row (y 166): "Ask a grown-up before quitting", its
//   toggle at 310; buttons 64 px; labels start at x -350 and 80; close top-right; the version
//   under the last row, inside the dashed line (y 207). "Start again" asks first on a card of its own. The privacy
//   button top-left (-400, -262), mirroring close, opens the privacy note on a card of its own.
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.SceneBuilders;

public static class MainMenuGrownUps
{
    public static SceneObject Build()
    {
        var card = SceneKit.Ui("SettingsCard", 640, 360, 1280, 720, layer: SettingsCard.Layer);
        ScenePieces.Dim(card);
        ScenePieces.Card(card, 900, 620);
        var settings = card.AddComponent(new SettingsCard());
        SceneKit.UiText("SettingsTitle", "Grown-ups' corner", 0, -184, 700, 48, 36, card);

        settings.MusicBar = VolumeRow(card, "Music", -114, nameof(SettingsCard.MusicDown), nameof(SettingsCard.MusicUp));
        settings.SoundBar = VolumeRow(card, "Sounds", -44, nameof(SettingsCard.SoundDown), nameof(SettingsCard.SoundUp));
        // Beside "Sounds" a bare "Sound" read as the same thing; this one silences everything.
        settings.MuteIcon = Toggle(card, "Sound", "All sound", Left, 26, nameof(SettingsCard.MuteToggle));
        settings.AdvertsIcon = Toggle(card, "Adverts", "Adverts", Right, 26, nameof(SettingsCard.AdvertsToggle));
        settings.FullscreenIcon = Toggle(card, "Full screen", "Full screen", Left, 96, nameof(SettingsCard.FullscreenToggle));
        Toggle(card, "Start again", "Start again", Right, 96, nameof(SettingsCard.StartAgain), "btn_replay");
        settings.AskQuitIcon = Toggle(card, "Ask before quitting", "Ask a grown-up before quitting", Left, 166, nameof(SettingsCard.AskBeforeQuitToggle), labelWidth: 660, buttonX: Right + ToButton);
        SceneKit.UiButton(nameof(SettingsCard.CloseSettings), "btn_close", 400, -262, 96, card, nameof(SettingsCard.CloseSettings), card);
        // For a grown-up telling someone which version they have: quiet, but big enough to read.
        SceneKit.UiText("VersionText", $"SpudFactory {GameVersion.Text}", 0, 207, 480, 32, 26, card, color: Color.Hex("#5a3a1e"));

        var confirm = SceneKit.Ui("StartAgainConfirm", 0, 0, 1280, 720, card);
        ScenePieces.Dim(confirm);
        ScenePieces.Card(confirm, 720, 440);
        SceneKit.UiText("StartAgainText", "Start again from the very beginning?", 0, -90, 640, 48, 36, confirm);
        SceneKit.UiText("StartAgainNote", "Every station locks again.", 0, -35, 640, 40, 28, confirm);
        SceneKit.UiButton(nameof(SettingsCard.StartAgainYes), "btn_yes", -130, 90, 130, card, nameof(SettingsCard.StartAgainYes), confirm);
        SceneKit.UiButton(nameof(SettingsCard.StartAgainNo), "btn_no", 130, 90, 130, card, nameof(SettingsCard.StartAgainNo), confirm);
        settings.Confirm = confirm;
        confirm.SetActive(false);
        settings.Privacy = PrivacyNote(card);
        card.SetActive(false);

        var button = SceneKit.UiButton("btnGrownUps", "btn_settings", 210, 80, 100, null, null, layer: 10);
        button.AddComponent(new GrownUpsCorner { Card = card });
        button.Get<UiButton>().Bind(button, nameof(GrownUpsCorner.BtnGrownUps));
        return card;
    }

    // Short and true; README.txt beside the program says the same at length, with the folders.
    private static readonly string[] PrivacyLines =
    [
        "Nothing is sent: no network, no accounts, no analytics.",
        "Only on this computer: progress, settings, a log, pictures.",
        "README.txt beside the program lists the folders.",
        "The factory card is the game's own picture, not an advert.",
        "It is on at first and shows at most once a minute;",
        "the Adverts switch turns it off.",
        "Web pages open only after the grown-ups' sum.",
    ];

    private static SceneObject PrivacyNote(SceneObject card)
    {
        SceneKit.UiButton(nameof(SettingsCard.ShowPrivacy), "btn_privacy", -400, -262, 96, card, nameof(SettingsCard.ShowPrivacy), card);
        var note = SceneKit.Ui("PrivacyNote", 0, 0, 1280, 720, card);
        ScenePieces.Dim(note);
        ScenePieces.Card(note, 900, 620);
        SceneKit.UiText("PrivacyTitle", "Privacy", 0, -184, 700, 48, 36, note);
        for (int i = 0; i < PrivacyLines.Length; i++)
            SceneKit.UiText("PrivacyLine" + i, PrivacyLines[i], 0, -118 + i * 48, 760, 40, 26, note);
        SceneKit.UiButton(nameof(SettingsCard.ClosePrivacy), "btn_close", 400, -262, 96, card, nameof(SettingsCard.ClosePrivacy), note);
        note.SetActive(false);
        return note;
    }

    // Where the two columns' labels start and their buttons sit.
    private const float Left = -350, Right = 80, ToButton = 230, RowButton = 64;

    private static UiSlider VolumeRow(SceneObject card, string label, float y, string down, string up)
    {
        Label(card, label, label, Left, y);
        SceneKit.UiButton(down, "btn_minus", Left + ToButton, y, RowButton, card, down, card);
        var bar = SceneKit.Ui(label + "Bar", 60, y, 220, 30, card);
        var slider = bar.AddComponent(new UiSlider());
        SceneKit.UiButton(up, "btn_plus", 250, y, RowButton, card, up, card);
        return slider;
    }

    private static UiImage Toggle(SceneObject card, string name, string label, float left, float y, string method, string art = "btn_yes", float labelWidth = 240, float? buttonX = null)
    {
        Label(card, name, label, left, y, labelWidth);
        return SceneKit.UiButton(method, art, buttonX ?? left + ToButton, y, RowButton, card, method, card).Get<UiImage>();
    }

    // Left-aligned, so the text starts at left whatever its length.
    private static void Label(SceneObject card, string name, string text, float left, float y, float width = 240) =>
        SceneKit.UiText(name + "Label", text, left + width / 2, y, width, 44, 32, card).Get<UiText>().Align = TextAlign.Left;
}
