// Launch scene (build index 0), 1280x720 canvas:
//   sky-and-hills backdrop; title ribbon (640, 140) 810x198 with "SpudFactory"; mascot (640, 430) 380 px;
//   a tap hint under it; a full-screen invisible button on top (LoadMenuScene) so a tap anywhere goes on.
//   Loadfromsplash moves on by itself after 3 s; AdsManager wakes the adverts; the music starts here.
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Scenes;

public static class SplashScene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_sky_hills", 0, 0);

        var title = SceneKit.UiImage("TitleBanner", "title_banner", 640, 140, 810, 198);
        SceneKit.UiText("TitleText", "SpudFactory", 0, -10, 600, 90, 72, title, color: Color.White);
        SceneKit.UiImage("Mascot", "mascot", 640, 430, 380, 380);
        var hint = SceneKit.UiImage("TapHint", "btn_play", 640, 650, 90, 90);
        hint.Get<UiImage>().Color = new Color(1, 1, 1, 0.85f);

        new SceneObject("Loadfromsplash").AddComponent(new Loadfromsplash());
        new SceneObject("AdsManager").AddComponent(new AdsManager());

        // Invisible: a clear image, since a bare button would be drawn as a plain tile.
        var tap = SceneKit.UiImage("LoadMenuScene", "", 640, 360, 1280, 720, layer: 100);
        tap.Get<UiImage>().Color = new Color(1, 1, 1, 0);
        tap.AddComponent(new TaptoPlayScript());
        tap.AddComponent(new UiButton { ClickClip = "click" }).Bind(tap, nameof(TaptoPlayScript.LoadMenuScene));

        ScenePieces.Music(rt);
    }
}
