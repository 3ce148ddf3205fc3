// The five levels of the gameplay scene, each a LevelObject "Level1".."Level5" (inactive until played), world units:
//   1 tutorial (untimed): the three messages in a bubble at the top (640, 188), hidden behind the instruction card while that shows; "GoalFlag" at (4.5, -1.2);
//     HornButton (1130, 600) 150 px with its fill bar under it.
//   2 untimed: three potatoes to pick up.   3 untimed: four sleepy potatoes to tap awake.
//   4 timed, 60 s: four potatoes far apart.  5 timed, 60 s: the horn calls three potatoes out, then pick them up.
//   A child who waits for the hint hand before every step (4 s idle, the gesture, then the press and the drive)
//   needs about 25 s for either; our scripts need about 3 s. The clocks give them more than twice that.
// Every level spawns the vehicle at (-6, -2.8); a bobbing arrow points at what to touch next; levels 2-5 show
// how many are left in a badge at the top left (150, 70).
// The instruction panel's "Picture1".."Picture5" (row at y -30 on the card) explain each level without words.
using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Farm;

internal static class GamePlayLevels
{
    public static Level_Data[] Build(SceneObject instruction)
    {
        var levels = new[]
        {
            Level(1, Tutorial(), 1, 0, "Let's learn to drive! Follow the arrow."),
            Level(2, Collect(2, new Vector2(-2.5f, -1.0f), new Vector2(1.5f, -3.4f), new Vector2(5.5f, -0.6f)), 3, 0,
                "Drive to the potatoes and pick up all three!"),
            Level(3, Sleepy(), 4, 0, "Sleepy potatoes! Tap each one to wake it up."),
            Level(4, Collect(4, new Vector2(-1f, 0.5f), new Vector2(6.5f, -3.6f), new Vector2(2f, -1.5f), new Vector2(-4f, -3.9f)), 4, 60,
                "Pick up four potatoes before the clock runs out!"),
            Level(5, Called(), 3, 60, "Hold the horn to call the potatoes, then pick them up fast!"),
        };
        Pictures(instruction);
        return levels;
    }

    private static Level_Data Level(int n, SceneObject content, int objective, float seconds, string text)
    {
        var spawn = new SceneObject($"Spawn{n}") { LocalPosition = new Vector3(-6f, -2.8f, 0) };
        content.SetActive(false);
        return new Level_Data
        {
            LevelObject = content, SpawnPoint = spawn, Objective = objective,
            isTimeBased = seconds > 0, LevelTime = seconds, Instruction = text,
        };
    }

    private static SceneObject Tutorial()
    {
        var level = new SceneObject("Level1");
        var tutorial = level.AddComponent(new GameTutorial());
        Props(level, new Vector2(-2.5f, 0.4f), new Vector2(7.2f, 0.5f));

        var flag = SceneKit.Sprite("GoalFlag", "flag", 4.5f, -1.2f, order: 4, parent: level, scale: 1.1f);
        var reach = flag.AddComponent(new TutorialStep { Count = 2, Tutorial = tutorial });
        flag.AddComponent(new ReachSpot { Radius = 1.3f, Step = reach });
        new SceneObject("VehicleTouched", level).AddComponent(new TutorialStep { Count = 1, Tutorial = tutorial });
        var hornStep = new SceneObject("HornStep", level);
        hornStep.AddComponent(new TutorialStep { Count = 3, Tutorial = tutorial });
        var horn = Horn(level, hornStep, nameof(TutorialStep.Done));

        var bubble = SceneKit.UiImage("MsgPanel", "msg_bubble", 640, 188, 840, 170, level, layer: 25);
        SceneKit.UiImage("Mascot", "mascot", -330, -5, 120, 120, bubble);
        var msgs = new[]
        {
            Message(bubble, 1, "Tap your ride!", "tap_hand", null, "Player", 1.3f),
            Message(bubble, 2, "Drive to the red flag: press where you want to go.", "flag", flag, null, 1.9f),
            Message(bubble, 3, "Hold the horn button. Beep beep!", "btn_horn", horn, null, 0.8f),
        };
        bubble.SetActive(false);
        tutorial.Instruction = msgs;
        tutorial.MsgPanel = bubble;
        return level;
    }

    private static SceneObject Message(SceneObject bubble, int n, string text, string icon, SceneObject? target, string? tag, float lift)
    {
        // Inside the bubble's dashed line (x -384..384, y -51..41 from its middle), clear of the mascot.
        var msg = SceneKit.Ui($"Message{n}", 40, -5, 700, 140, bubble);
        SceneKit.UiText("Text", text, -40, 0, 480, 100, 32, msg);
        SceneKit.UiImage("Icon", icon, 270, 0, 90, 90, msg);
        Cue(msg, target == null ? Array.Empty<SceneObject?>() : new SceneObject?[] { target }, tag, lift);
        msg.SetActive(false);
        return msg;
    }

    private static SceneObject Collect(int n, params Vector2[] at)
    {
        var level = new SceneObject($"Level{n}");
        Props(level, new Vector2(-7.2f, 0.5f), new Vector2(7.2f, 0.5f));
        var targets = new SceneObject?[at.Length];
        for (int i = 0; i < at.Length; i++) targets[i] = Potato(level, $"Potato{i + 1}", at[i], i);
        Cue(level, targets, null, 1.2f);
        Badge(level, "potato1");
        return level;
    }

    private static SceneObject Sleepy()
    {
        var level = new SceneObject("Level3");
        Props(level, new Vector2(-7.2f, 0.5f), new Vector2(0.8f, 0.8f));
        Vector2[] at = { new(-3f, -0.8f), new(0.5f, -3.3f), new(3.5f, -0.4f), new(6f, -2.6f) };
        var targets = new SceneObject?[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var p = SceneKit.Sprite($"Sleepy{i + 1}", "potato_sleepy", at[i].X, at[i].Y, order: 12, parent: level, scale: 1.5f);
            SceneKit.Box(p, 1.1f, 0.9f);
            var snore = SceneKit.Sprite("Snore", "zzz", 0.45f, 0.55f, order: 13, parent: p, scale: 0.6f);
            p.AddComponent(new WakeOnTap { AwakeSprite = $"potato{i % 3 + 1}", Snore = snore });
            targets[i] = p;
        }
        Cue(level, targets, null, 1.1f);
        Badge(level, "potato_sleepy");
        return level;
    }

    private static SceneObject Called()
    {
        var level = new SceneObject("Level5");
        Props(level, new Vector2(-2.5f, 0.4f), new Vector2(7.2f, 0.5f));
        var called = new SceneObject("CalledPotatoes", level);
        called.AddComponent(new Panel());
        Vector2[] at = { new(-1f, -3.6f), new(3f, 0.3f), new(6.5f, -2f) };
        var targets = new List<SceneObject?>();
        var horn = Horn(level, called, nameof(Panel.Show));
        targets.Add(horn);
        for (int i = 0; i < at.Length; i++) targets.Add(Potato(called, $"Potato{i + 1}", at[i], i));
        called.SetActive(false);
        Cue(level, targets.ToArray(), null, 1.2f);
        Badge(level, "potato1");
        return level;
    }

    private static SceneObject Potato(SceneObject parent, string name, Vector2 at, int i)
    {
        var p = SceneKit.Sprite(name, $"potato{i % 3 + 1}", at.X, at.Y, order: 6, parent: parent, scale: 1.5f);
        SceneKit.Box(p, 0.9f, 0.7f, trigger: true);
        p.AddComponent(new PotatoPickup());
        return p;
    }

    /// <summary>Top left: a picture of what to find and how many are left.</summary>
    private static void Badge(SceneObject level, string art)
    {
        var pill = SceneKit.UiImage("ObjectiveBadge", "panel", 150, 70, 200, 84, level, layer: 20);
        pill.Get<UiImage>().PreserveAspect = false;
        SceneKit.UiImage("What", art, -48, -2, 70, 55, pill);
        var count = SceneKit.UiText("Left", "0", 34, -2, 90, 60, 46, pill).Get<UiText>();
        pill.AddComponent(new ObjectiveBadge { Count = count });
    }

    /// <summary>The horn: hold it until its bar is full.</summary>
    private static SceneObject Horn(SceneObject level, SceneObject target, string method)
    {
        var horn = SceneKit.UiButton("HornButton", "btn_horn", 1130, 600, 150, null, null, level, layer: 22, clickClip: null);
        var bar = SceneKit.Ui("HornFill", 0, 92, 130, 22, horn);
        var fill = bar.AddComponent(new UiSlider { Fill = Color.Hex("#f39a2b") });
        horn.AddComponent(new HoldButton { Fill = fill, Target = target, Method = method });
        return horn;
    }

    private static void Cue(SceneObject parent, SceneObject?[] targets, string? tag, float lift)
    {
        var cue = new SceneObject("Cue", parent);
        var arrow = SceneKit.Sprite("CueArrow", "arrow", 0, 0, order: 30, parent: cue);
        arrow.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        cue.AddComponent(new Cue { Targets = targets, TargetTag = tag, Offset = new Vector3(0, lift, 0) });
    }

    /// <summary>A few crates about the field, away from where anything must be reached.</summary>
    private static void Props(SceneObject level, Vector2 a, Vector2 b)
    {
        SceneKit.Sprite("Crate", "crate", a.X, a.Y, order: 3, parent: level);
        SceneKit.Sprite("Crate", "crate", b.X, b.Y, order: 3, parent: level);
    }

    private static void Pictures(SceneObject instruction)
    {
        Picture(instruction, 1, "tap_hand", "vehicle1", "go_arrow", "flag", "btn_horn");
        Picture(instruction, 2, "vehicle1", "go_arrow", "potato1", "potato2", "potato3");
        Picture(instruction, 3, "tap_hand", "potato_sleepy", "go_arrow", "potato1");
        Picture(instruction, 4, "clock", "vehicle1", "go_arrow", "potato1", "potato2", "potato3", "potato1");
        Picture(instruction, 5, "btn_horn", "go_arrow", "potato1", "potato2", "potato3", "clock");
    }

    // The card's cream is 768 wide inside its dashed line; the row keeps clear of it on both sides.
    private const float RowWidth = 700, RowGap = 18;

    private static void Picture(SceneObject instruction, int n, params string[] art)
    {
        var row = SceneKit.Ui($"Picture{n}", 0, -30, RowWidth, 180, instruction);
        var size = new Vector2[art.Length];
        float total = RowGap * (art.Length - 1);
        for (int i = 0; i < art.Length; i++)
        {
            size[i] = art[i].StartsWith("vehicle", StringComparison.Ordinal) ? new Vector2(170, 94) : new Vector2(112, 112);
            total += size[i].X;
        }
        // A long row shrinks as a whole, so every picture keeps its place and its shape.
        float k = MathF.Min(1f, RowWidth / total), x = -total * k / 2;
        for (int i = 0; i < art.Length; i++)
        {
            SceneKit.UiImage($"Art{i + 1}", art[i], x + size[i].X * k / 2, 0, size[i].X * k, size[i].Y * k, row);
            x += (size[i].X + RowGap) * k;
        }
        row.SetActive(false);
    }
}
