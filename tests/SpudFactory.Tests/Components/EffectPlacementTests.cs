using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Tests.Components;

/// <summary>
/// In the scenes that carry them, played as a child plays them, no effect's loop is ever stopped by a
/// second tween of its kind: each sits on an object of its own.
/// </summary>
public sealed class EffectPlacementTests
{
    private static TweenKind? KindOf(Component c) => c switch
    {
        loopRotate => TweenKind.Rotate,
        movePotatoInWater => TweenKind.Move,
        ScaleBtnEffect or ScaleBtnEffect1 or ArrowEffect => TweenKind.Scale,
        _ => null,
    };

    /// <summary>Whether a running request is the effect's own loop, not another loop of the same kind.</summary>
    private static bool Own(Component c, TweenRequest r) => r.Loop == LoopType.PingPong && c switch
    {
        loopRotate => r.Z == -10800 && r.Speed == 80,
        movePotatoInWater => r.Local && r.Time == 2 && r.Ease == Ease.Linear,
        ScaleBtnEffect => r.X == 1.1f && r.Time == 0.5f,
        ScaleBtnEffect1 => r.X == 0.9f && r.Time == 0.5f,
        ArrowEffect => r.X == 0.98f && r.Speed == 0.1f,
        _ => false,
    };

    [Theory]
    [InlineData("Splash", null, 2.5)]
    [InlineData("MainMenu", null, 8.0)]
    [InlineData("LevelSelection", null, 4.0)]
    [InlineData("Level1", "level1.txt", 40.0)]
    [InlineData("Level2", "level2.txt", 31.0)]
    [InlineData("ValveWheel", "valve-wheel.txt", 8.0)]
    [InlineData("LaserStation", "laser-station.txt", 16.9)]
    [InlineData("gallery", null, 3.0)]
    public void Every_looping_effect_keeps_running_while_the_scene_is_played(string scene, string? script, double seconds)
    {
        var play = Play.Launch(scene);
        var player = script == null ? null : new ScriptPlayer(InputScript.Load(GameProcess.Script(script)));
        var seen = new HashSet<Component>();
        int effects = 0;
        for (int frame = 0; play.Rt.UnscaledTime < seconds && play.Rt.ActiveSceneName == scene; frame++)
        {
            player?.Apply(play.Rt, play.Rt.UnscaledTime + Play.Dt);
            play.Step();
            if (frame % 15 != 0) continue;
            var now = new HashSet<Component>();
            foreach (var c in play.Rt.FindAll<Component>())
            {
                if (KindOf(c) is not { } kind || !c.IsActiveAndEnabled) continue;
                now.Add(c);
                // One sample after it showed up, its start hook has surely run.
                if (!seen.Contains(c)) continue;
                Assert.True(play.Rt.Tweens.For(c.Object).Any(t => t.Kind == kind && Own(c, t.Request)),
                    $"{c} lost its loop at {play.Rt.UnscaledTime:0.00} s");
                effects++;
            }
            seen = now;
        }
        Assert.True(effects > 0, "no effect was checked");
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error in", StringComparison.Ordinal));
    }
}
