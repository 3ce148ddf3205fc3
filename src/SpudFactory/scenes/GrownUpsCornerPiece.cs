// The grown-ups' corner on the main menu, 1280x720 canvas: the button "btnGrownUps" (210, 80) 100 px
// beside the sound button, and its card "SettingsCard" (layer 45, hidden), 900x620:
//   "Grown-ups' corner" under the ribbon; Music and Sounds rows (y -105, -15): label, minus (-90),
//   bar (80) 220x30, plus (250); toggles row (y 85): Sound (-90) and Adverts (330); last row (y 185):
//   Full screen (-90) and Start again (330); labels sit 180 px left of their buttons; close top-right; the version
//   small on the frame below the cream (y 263). "Start again" asks first on a card of its own.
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
        SceneKit.UiText("SettingsTitle", "Grown-ups' corner", 0, -188, 700, 48, 36, card);

        settings.MusicBar = VolumeRow(card, "Music", -105, nameof(SettingsCard.MusicDown), nameof(SettingsCard.MusicUp));
        settings.SoundBar = VolumeRow(card, "Sounds", -15, nameof(SettingsCard.SoundDown), nameof(SettingsCard.SoundUp));
        settings.MuteIcon = Toggle(card, "Sound", -90, 85, nameof(SettingsCard.MuteToggle));
        settings.AdvertsIcon = Toggle(card, "Adverts", 330, 85, nameof(SettingsCard.AdvertsToggle));
        settings.FullscreenIcon = Toggle(card, "Full screen", -90, 185, nameof(SettingsCard.FullscreenToggle));
        Toggle(card, "Start again", 330, 185, nameof(SettingsCard.StartAgain), "btn_replay");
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
        card.SetActive(false);

        var button = SceneKit.UiButton("btnGrownUps", "btn_settings", 210, 80, 100, null, null, layer: 10);
        button.AddComponent(new GrownUpsCorner { Card = card });
        button.Get<UiButton>().Bind(button, nameof(GrownUpsCorner.btnGrownUps));
        return card;
    }

    private static UiSlider VolumeRow(SceneObject card, string label, float y, string down, string up)
    {
        Label(card, label, -270, y);
        SceneKit.UiButton(down, "btn_minus", -90, y, 80, card, down, card);
        var bar = SceneKit.Ui(label + "Bar", 80, y, 220, 30, card);
        var slider = bar.AddComponent(new UiSlider());
        SceneKit.UiButton(up, "btn_plus", 250, y, 80, card, up, card);
        return slider;
    }

    private static UiImage Toggle(SceneObject card, string label, float x, float y, string method, string art = "btn_yes")
    {
        Label(card, label, x - 180, y);
        return SceneKit.UiButton(method, art, x, y, 90, card, method, card).Get<UiImage>();
    }

    private static void Label(SceneObject card, string text, float x, float y) =>
        SceneKit.UiText(text + "Label", text, x, y, 240, 44, 32, card).Get<UiText>().Align = TextAlign.Left;
}
