// Level select of the gameplay scene ("LevelSelect"), 1280x720 canvas:
//   sky-and-hills backdrop; ribbon (640, 95) with "Potato Farm"; BackBtn top-left (90, 80) 110 px;
//   five level buttons PlayLevel1..5, 170 px, in a row at y 370, x = 240 .. 1040; a clock under the timed ones.
//   Load_Screen (layer 50, hidden): the hills, "Loading...", the mascot, the FillBar (640, 610) 700x44 and a
//   potato hopping along above it.
using System.Globalization;
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Farm;

public static class LevelSelectScene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#6dbb55"));
        SceneKit.Backdrop("bg_sky_hills", 0, 0, y: 1.2f);
        var title = SceneKit.UiImage("TitleBanner", "title_banner", 640, 95, 640, 156);
        SceneKit.UiText("TitleText", "Potato Farm", 0, -8, 440, 70, 56, title, color: Color.White);
        SceneKit.UiImage("Mascot", "mascot", 1120, 600, 200, 200);

        var load = FlowPieces.Loading("Load_Screen", 50);
        var bar = SceneKit.Ui("FillBar", 0, 250, 700, 44, load);
        var fill = bar.AddComponent(new UiSlider());
        // Something to watch through the wait: a potato hops along above the bar, round and round.
        var hopper = SceneKit.UiImage("LoadingPotato", "potato1", -330, -62, 96, 75, bar);
        hopper.AddComponent(new UiFollowTransform());
        var anim = hopper.AddComponent(new Animation { Length = 2.5f, Loop = true });
        anim.Tracks.Add(new AnimTrack { Property = AnimProperty.PositionX, Keys = new[] { new Keyframe(0, 0), new Keyframe(2.5f, 660) } });
        anim.Tracks.Add(new AnimTrack { Property = AnimProperty.PositionY, Keys = FlowPieces.Hops(2.5f, 22f) });

        var host = new SceneObject("LevelSelect");
        var select = host.AddComponent(new LevelSelect { Load_Screen = load, Locked = true, FillBar = fill });
        for (int n = 1; n <= GamePlayScene.LevelCount; n++)
        {
            var b = SceneKit.UiButton($"PlayLevel{n}", "btn_level", 240 + (n - 1) * 200, 370, 170, null, null, layer: 10);
            b.AddComponent(new LevelSelectButton { level = n, select = select });
            b.Get<UiButton>().Bind(b, nameof(LevelSelectButton.PlayLevel));
            SceneKit.UiText("Number", n.ToString(CultureInfo.InvariantCulture), 0, -4, 120, 80, 68, b, color: Color.White);
            var padlock = SceneKit.UiImage("Lock", "lock", 56, 56, 60, 69, b);
            b.AddComponent(new LevelLock { Padlock = padlock });
            if (GamePlayScene.Timed(n)) SceneKit.UiImage("Clock", "clock", 0, 120, 64, 64, b);
            select.LevelButtons.Add(b.Get<UiButton>());
        }
        SceneKit.UiButton("BackBtn", "btn_left", 90, 80, 110, host, nameof(LevelSelect.BackBtn), layer: 10);
        ScenePieces.Music();
    }
}
