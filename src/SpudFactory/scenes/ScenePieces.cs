// Pieces the level scenes share, on the 1280x720 canvas (centre positions, y down):
//   pause button    (1200, 80) 110 px, layer 20 -> pause panel, layer 60, hidden:
//                   dim + card (900x600) + "Paused" + ResumeButton (-150, 60) and HomeButton (150, 60), 180 px
//   level complete  layer 50, hidden: dim + card + "Well done!" + mascot + Home (-170, 180) and Next (170, 180), 150 px
//   music           one "BgSound" object; the first one loaded stays, later copies remove themselves
using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.SceneBuilders;

/// <summary>Reusable pieces of the level scenes: the pause button with its panel, and the level-complete panel.</summary>
public static class ScenePieces
{
    public const int PauseButtonLayer = 20, PausePanelLayer = PauseManagement.Layer, LevelCompleteLayer = LevelComplete.Layer;

    /// <summary>Adds the pause button (top corner) and its hidden pause panel; returns the button.</summary>
    public static SceneObject PauseButton()
    {
        var panel = SceneKit.Ui("PausePanel", 640, 360, 1280, 720, layer: PausePanelLayer);
        panel.AddComponent(new PauseManagement());
        Dim(panel);
        Card(panel);
        SceneKit.UiText("PausedText", "Paused", 0, -150, 700, 80, 56, panel);
        SceneKit.UiButton("ResumeButton", "btn_play", -150, 60, 180, panel, nameof(PauseManagement.ResumeButton), panel);
        SceneKit.UiButton("HomeButton", "btn_home", 150, 60, 180, panel, nameof(PauseManagement.HomeButton), panel);
        panel.SetActive(false);

        var button = SceneKit.UiButton("btnPause", "btn_pause", 1200, 80, 110, null, null, layer: PauseButtonLayer);
        button.AddComponent(new PauseOpener { PausePanel = panel });
        button.Get<UiButton>().Bind(button, nameof(PauseOpener.BtnPause));
        return button;
    }

    /// <summary>Adds station n's hidden level-complete panel, which opens the next station; returns its object.</summary>
    public static SceneObject LevelCompletePanel(int station)
    {
        var panel = SceneKit.Ui("LevelComplete", 640, 360, 1280, 720, layer: LevelCompleteLayer);
        panel.AddComponent(new LevelComplete { ToUnlockPrefName = Stations.NextKey(station) });
        panel.AddComponent(new RewardMoment());
        panel.AddComponent(new StationDone { Station = station });
        Dim(panel);
        CelebrationCard(panel, "WellDoneText", "Well done!");
        SceneKit.UiButton("Home", "btn_home", -170, 180, 150, panel, nameof(LevelComplete.Home), panel);
        SceneKit.UiButton("Next", "btn_next", 170, 180, 150, panel, nameof(LevelComplete.Next), panel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The card of a finished level, unlike any dialog's: green frame, sun rays, three stars over a gold
    /// ribbon with the praise on it, and the mascot hopping for joy. Buttons go at y 180.
    /// </summary>
    public static void CelebrationCard(SceneObject panel, string textName, string praise)
    {
        SceneKit.UiImage("Card", "complete_card", 0, -10, 900, 640, panel, blocks: true);
        var text = SceneKit.UiText(textName, praise, 0, -150, 560, 80, 60, panel, color: Color.White);
        text.Get<UiText>().Outline = Color.Hex("#3b2a20");
        SceneKit.UiImage("Mascot", "mascot", 0, 10, 210, 210, panel).AddComponent(new Hop());
    }

    /// <summary>Opens station n's button as soon as its scene starts (for a level reached without a panel).</summary>
    public static SceneObject LevelReached(int station)
    {
        var o = new SceneObject("LevelReached");
        o.AddComponent(new LevelReached { PrefName = Stations.Key(station) });
        return o;
    }

    /// <summary>The scene's copy of the music object.</summary>
    public static SceneObject Music()
    {
        var o = new SceneObject("BgSound");
        // The controller first: a copy that goes must not start its music.
        o.AddComponent(new BgSoundController());
        o.AddComponent(new AudioSource { Clip = "music", Loop = true, PlayOnAwake = true, IsMusic = true, Volume = 0.6f });
        return o;
    }

    /// <summary>A full-screen shade under a dialog that keeps presses off what lies behind.</summary>
    internal static SceneObject Dim(SceneObject parent)
    {
        var o = SceneKit.UiImage("Shade", "", 0, 0, 1280, 720, parent, blocks: true);
        var img = o.Get<UiImage>();
        img.Color = new Color(0.12f, 0.08f, 0.05f, 0.55f);
        img.PreserveAspect = false;
        return o;
    }

    /// <summary>The dialog card in the middle of a panel.</summary>
    internal static SceneObject Card(SceneObject parent, float w = 900, float h = 600, float y = 0) =>
        SceneKit.UiImage("Card", "panel", 0, y, w, h, parent, blocks: true);

    /// <summary>A picture filling the whole screen (backdrops of full-screen panels).</summary>
    internal static SceneObject FullScreenPicture(string name, string art, SceneObject? parent = null, int layer = 0, bool blocks = false)
    {
        var o = parent == null
            ? SceneKit.UiImage(name, art, 640, 360, 1280, 720, null, layer, blocks)
            : SceneKit.UiImage(name, art, 0, 0, 1280, 720, parent, layer, blocks);
        o.Get<UiImage>().PreserveAspect = false;
        return o;
    }

}
