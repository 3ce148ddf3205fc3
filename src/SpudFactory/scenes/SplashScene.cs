// Launch scene (build index 0), 1280x720 canvas:
//   sky-and-hills backdrop; title ribbon (640, 140) 810x198 with "SpudFactory"; mascot (640, 430) 380 px;
//   a pulsing tap hint under it; windmills on the hills, stars winking on the ribbon; a full-screen invisible button on top (LoadMenuScene) so a tap anywhere goes on.
//   Loadfromsplash moves on by itself after 3 s; AdsManager wakes the adverts; the music starts here.
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.SceneBuilders;

public static class SplashScene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_sky_hills", 0, 0);

        var title = SceneKit.UiImage("TitleBanner", "title_banner", 640, 140, 810, 198);
        title.AddComponent<titleEffect>();
        SceneKit.UiText("TitleText", "SpudFactory", 0, -10, 600, 90, 72, title, color: Color.White);
        DecorationKit.Twinkle("titleStar1", -375, -66, 48, title);
        DecorationKit.Twinkle("titleStar2", 380, 62, 40, title);
        SceneKit.UiImage("Mascot", "mascot", 640, 430, 380, 380);
        var hint = SceneKit.UiImage("TapHint", "btn_play", 640, 650, 90, 90);
        hint.Get<UiImage>().Color = new Color(1, 1, 1, 0.85f);
        hint.AddComponent<ScaleBtnEffect>();
        DecorationKit.Windmill("windmill", 6.2f, 0.2f, 0.85f);
        DecorationKit.Windmill("windmill2", -6.6f, -0.4f, 0.6f);

        new SceneObject("Loadfromsplash").AddComponent(new Loadfromsplash());
        new SceneObject("AdsManager").AddComponent(new AdsManager());

        // Invisible: a clear image, since a bare button would be drawn as a plain tile.
        var tap = SceneKit.UiImage("LoadMenuScene", "", 640, 360, 1280, 720, layer: 100);
        tap.Get<UiImage>().Color = new Color(1, 1, 1, 0);
        tap.AddComponent(new TaptoPlayScript());
        tap.AddComponent(new UiButton { ClickClip = "click" }).Bind(tap, nameof(TaptoPlayScript.LoadMenuScene));

        ScenePieces.Music();
    }
}
