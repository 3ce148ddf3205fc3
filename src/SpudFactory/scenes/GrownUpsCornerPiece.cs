// The grown-ups' corner on the main menu, 1280x720 canvas: the button "btnGrownUps" (210, 80) 100 px
// beside the sound button, and its card "SettingsCard" (layer 45, hidden), 900x620, whose dashed line runs
// at x -384..384, y -212..228:
//   "Grown-ups' corner" under the ribbon; Music and Sounds rows (y -112, -32): label, minus (-120),
//   bar (60) 220x30, plus (250); toggles row (y 60): All sound (-120) and Adverts (310); last row (y 150):
//   Full screen (-120) and Start again (310); labels start at x -350 and 80; close top-right; the version
//   small on the frame below the cream (y 263). "Start again" asks first on a card of its own. The privacy
//   button top-left (-400, -262), mirroring close, opens the privacy note on a card of its own.
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Scenes;

public static class GrownUpsCornerPiece
{
    public static SceneObject Build(Runtime rt)
    {
        var card = SceneKit.Ui("SettingsCard", 640, 360, 1280, 720, layer: SettingsCard.Layer);
        ScenePieces.Dim(card);
        ScenePieces.Card(card, 900, 620);
        var settings = card.AddComponent(new SettingsCard());
        SceneKit.UiText("SettingsTitle", "Grown-ups' corner", 0, -184, 700, 48, 36, card);

        settings.MusicBar = VolumeRow(card, "Music", -112, nameof(SettingsCard.MusicDown), nameof(SettingsCard.MusicUp));
        settings.SoundBar = VolumeRow(card, "Sounds", -32, nameof(SettingsCard.SoundDown), nameof(SettingsCard.SoundUp));
        // Beside "Sounds" a bare "Sound" read as the same thing; this one silences everything.
        settings.MuteIcon = Toggle(card, "Sound", "All sound", Left, 60, nameof(SettingsCard.MuteToggle));
        settings.AdvertsIcon = Toggle(card, "Adverts", "Adverts", Right, 60, nameof(SettingsCard.AdvertsToggle));
        settings.FullscreenIcon = Toggle(card, "Full screen", "Full screen", Left, 150, nameof(SettingsCard.FullscreenToggle));
        Toggle(card, "Start again", "Start again", Right, 150, nameof(SettingsCard.StartAgain), "btn_replay");
        SceneKit.UiButton(nameof(SettingsCard.CloseSettings), "btn_close", 400, -262, 96, card, nameof(SettingsCard.CloseSettings), card);
        // Small, for a grown-up telling someone which version they have.
        SceneKit.UiText("VersionText", $"SpudFactory {GameVersion.Text}", 0, 263, 400, 30, 22, card, color: Color.Hex("#5a3a1e"));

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
        button.Get<UiButton>().Bind(button, nameof(GrownUpsCorner.btnGrownUps));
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
    private const float Left = -350, Right = 80, ToButton = 230;

    private static UiSlider VolumeRow(SceneObject card, string label, float y, string down, string up)
    {
        Label(card, label, label, Left, y);
        SceneKit.UiButton(down, "btn_minus", Left + ToButton, y, 80, card, down, card);
        var bar = SceneKit.Ui(label + "Bar", 60, y, 220, 30, card);
        var slider = bar.AddComponent(new UiSlider());
        SceneKit.UiButton(up, "btn_plus", 250, y, 80, card, up, card);
        return slider;
    }

    private static UiImage Toggle(SceneObject card, string name, string label, float left, float y, string method, string art = "btn_yes")
    {
        Label(card, name, label, left, y);
        return SceneKit.UiButton(method, art, left + ToButton, y, 86, card, method, card).Get<UiImage>();
    }

    // Left-aligned, so the text starts at left whatever its length.
    private static void Label(SceneObject card, string name, string text, float left, float y) =>
        SceneKit.UiText(name + "Label", text, left + 120, y, 240, 44, 32, card).Get<UiText>().Align = TextAlign.Left;
}
