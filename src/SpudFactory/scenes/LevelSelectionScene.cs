// Level buttons (build index 11), 1280x720 canvas:
//   factory-hall backdrop; ribbon (640, 95) 640x156 with "Stations"; Home top-left (90, 80) 110 px;
//   a level button per station, LevelButton1..N, 160 px, in rows of five: x = 240, 440, 640, 840, 1040, y = 300, 500;
//   each a station of the factory map: its machine's picture "Machine" (0, 6) 108 px, its number small at the
//   top left (-50, -50), the "DoneN" stamp at the top right (52, -50) 72 px once finished, and a padlock at
//   the bottom right while it cannot be used; the first open station not yet finished bounces its picture. Under them the bonus stations' doors,
//   160 apart around x 640 (btnWheelStation (560, 645), btnLaserStation (720, 645)), 120 px, always open; gears in the corners.
//   Loading screen (layer 50, hidden): full-screen hall picture, "Loading...", the mascot, a belt (0, 140)
//   1120x88 along which a potato rolls for 2.5 s; the potato carries ShowInterAd (two levels below the root).
using System.Globalization;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.SceneBuilders;

public static class LevelSelectionScene
{
    public const float LoadingSeconds = 2.5f;
    private const int PerRow = 5;

    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);
        var title = SceneKit.UiImage("TitleBanner", "title_banner", 640, 95, 640, 156);
        SceneKit.UiText("TitleText", "Stations", 0, -8, 440, 70, 56, title, color: Color.White);

        var loading = BuildLoading();

        SceneObject? first = null;
        var buttons = new SceneObject[Stations.Count];
        for (int n = 1; n <= Stations.Count; n++)
        {
            int col = (n - 1) % PerRow, row = (n - 1) / PerRow;
            var b = SceneKit.UiButton($"LevelButton{n}", "btn_level", 240 + col * 200, 300 + row * 200, 160, null, null, layer: 10, clickClip: null);
            // Unusable until its key says it is open.
            b.Get<UiButton>().Interactable = false;
            b.AddComponent(new AudioSource { Clip = "click" });
            b.AddComponent(new LevelSelection { index = Stations.Key(n), SceneName = Stations.Numbered[n - 1].Scene, Loading = loading });
            b.Get<UiButton>().Bind(b, nameof(LevelSelection.LoadLevel));
            Station(b, n);
            var padlock = SceneKit.UiImage("Lock", "lock", 52, 52, 56, 64, b);
            b.AddComponent(new LevelLock { Padlock = padlock });
            first ??= b;
            buttons[n - 1] = b;
        }
        new SceneObject("FactoryMap").AddComponent(new FactoryMap { Buttons = buttons });
        var home = SceneKit.UiButton("Home", "btn_home", 90, 80, 110, first, nameof(LevelSelection.Home), layer: 10);
        home.AddComponent(new BackToMenu());
        BonusDoors();

        ScenePieces.Music();
    }

    /// <summary>A level button's face on the map: the machine (on a decoration of its own, so a bounce leaves the button still), its number, its stamp.</summary>
    private static void Station(SceneObject button, int n)
    {
        var machine = SceneKit.UiImage("Machine", $"map{n}", 0, 6, 108, 108, button);
        machine.AddComponent(new Hop { Height = 9f, PerSecond = 1.1f }).Enabled = false;
        var number = SceneKit.UiText("Number", n.ToString(CultureInfo.InvariantCulture), -50, -50, 64, 50, 40, button, color: Color.White);
        number.Get<UiText>().Outline = Color.Hex("#3b2a20");
        SceneKit.UiImage(FactoryMap.StampName(n), "stamp_done", 52, -50, 72, 72, button).SetActive(false);
    }

    /// <summary>The bonus stations' doors under the levels, open from the start, and gears turning in the corners.</summary>
    private static void BonusDoors()
    {
        var doors = Stations.Bonus;
        for (int i = 0; i < doors.Length; i++)
        {
            var (scene, _, name, art) = doors[i];
            float x = 640 + (i - (doors.Length - 1) / 2f) * 160;
            var door = SceneKit.UiButton(name, art, x, 645, 120, null, null, layer: 10);
            door.AddComponent(new BonusStation { SceneName = scene });
            door.Get<UiButton>().Bind(door, nameof(BonusStation.BtnOpen));
            door.AddComponent<ScaleBtnEffect1>();
            DecorationKit.Twinkle(name + "Star", 44, -44, 40, door);
        }
        DecorationKit.Spinner("gearLeft", "cog", -8.1f, -4.3f, 1.6f);
        DecorationKit.Spinner("gearRight", "cog", 8.1f, -4.3f, 1.6f);
    }

    private static SceneObject BuildLoading()
    {
        var root = FlowPieces.Loading("Loading", 50, "bg_factory_hall", mascotY: -50, mascotSide: 250);
        var belt = SceneKit.UiImage("Belt", "belt", 0, 140, 1120, 88, root);
        var potato = SceneKit.UiImage("LoadingPotato", "potato1", -500, -72, 115, 90, belt);
        potato.AddComponent(new UiFollowTransform());
        potato.AddComponent(new ShowInterAd());
        var anim = potato.AddComponent(new Animation { Length = LoadingSeconds });
        anim.Tracks.Add(new AnimTrack { Property = AnimProperty.PositionX, Keys = new[] { new Keyframe(0, 0), new Keyframe(LoadingSeconds, 1000) } });
        // Interface pictures do not turn, so the potato hops as it rolls.
        anim.Tracks.Add(new AnimTrack { Property = AnimProperty.PositionY, Keys = FlowPieces.Hops(LoadingSeconds, 18f) });
        anim.Events.Add(new AnimEvent(LoadingSeconds, nameof(ShowInterAd.EndAnim)));
        // The level is on its way: the back key waits for it.
        root.AddComponent(new BackStop { Layer = 50 });
        return root;
    }
}
