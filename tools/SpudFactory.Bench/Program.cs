/*
 * Measures what the engine costs per frame by stepping one crowded scene with no window and timing
 * each frame on the calling thread. The build callback makes the objects, and once the runtime has
 * booted they are found again by name or type to start their tweens and repeating calls. An
 * untimed warm-up comes before the measured loop, and the sorted frame times then give the printed
 * figures. A first argument of "playthrough" hands the rest of the arguments to Playthrough
 * instead.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SpudFactory.Engine;

// "playthrough [script] [rounds]": the whole game headless, its speed against real time (see Playthrough.cs).
if (args.Length > 0 && args[0] == "playthrough") return Playthrough.Run(args[1..]);

// Engine frame cost: 1,000 objects with 1,000 running tweens and 100 repeating delayed calls,
// 20 looping particle streams and 20 looping keyframe animations (the stations' chips, lights and
// gears), every ambient effect, the laser conveyor and a wheel turned by a circling finger, plus the
// draw-list collection a host does every frame. Prints time and bytes allocated per frame.
int frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var f) ? f : 10_000;

var build = new BuildList().Add("bench", rt =>
{
    var cam = new SceneObject("CameraObject") { LocalPosition = new Vector3(0, 0, -10) };
    cam.AddComponent<Camera2D>();
    for (int i = 0; i < 1000; i++)
    {
        // Integer division makes a grid of 40 columns and 25 rows, 0.4 apart: o999 has column 39
        // and row 24, so it sits at (7.6, 4.6). The name matters, since the tween loop looks each
        // object up by it.
        var o = new SceneObject($"o{i}") { LocalPosition = new Vector3(i % 40 * 0.4f - 8, i / 40 * 0.4f - 5, 0) };
        o.AddComponent(new SpriteRenderer { Sprite = "potato1", SortingOrder = i % 7 });
        if (i < 100) o.AddComponent<Ticker>();
    }
    for (int i = 0; i < 20; i++)
    {
        var fx = new SceneObject($"fx{i}") { LocalPosition = new Vector3(i * 0.8f - 8, 3, 0) };
        fx.AddComponent(new ParticleSystem { Sprite = "chip", PlayOnAwake = true, Looping = true, Rate = 25, LifeMin = 0.6f, LifeMax = 0.8f, Gravity = 6, SpinMax = 300 });
        var lamp = new SceneObject($"lamp{i}", fx);
        lamp.AddComponent(new SpriteRenderer { Sprite = "bulb_lit" });
        var anim = fx.AddComponent(new Animation { Length = 1, Loop = true });
        // First and last keys match, and the turn below ends on a full circle, so neither track
        // jumps when the loop restarts.
        anim.Tracks.Add(new AnimTrack { Target = lamp, Property = AnimProperty.Alpha, Keys = [new Keyframe(0, 1), new Keyframe(0.5f, 0.2f), new Keyframe(1, 1)] });
        anim.Tracks.Add(new AnimTrack { Target = lamp, Property = AnimProperty.RotationZ, Keys = [new Keyframe(0, 0), new Keyframe(1, -360)] });
    }
    Effects.Build();
});

var runtime = new Runtime(build, new MemoryStore(), seed: 1);
runtime.Boot();
for (int i = 0; i < 1000; i++)
{
    var o = runtime.FindAny($"o{i}")!;
    // The remainder picks the request here and the tween call below, so the two must stay in step:
    // 0 moves, 1 rotates, 2 scales.
    var req = (i % 3) switch
    {
        0 => new TweenRequest { Y = o.Position.Y + 1, Time = 1.5f, Ease = Ease.Linear, Loop = LoopType.PingPong },
        1 => new TweenRequest { Z = 360, Time = 2f, Ease = Ease.EaseOutElastic, Loop = LoopType.Loop },
        _ => new TweenRequest { X = 1.3f, Y = 1.3f, Time = 0.8f, Ease = Ease.EaseInOutElastic, Loop = LoopType.PingPong },
    };
    if (i % 3 == 1) Tween.RotateTo(o, req);
    else if (i % 3 == 0) Tween.MoveTo(o, req);
    else Tween.ScaleTo(o, req);
}
foreach (var t in runtime.FindAll<Ticker>()) t.InvokeRepeating(nameof(Ticker.Tick), 0.1f, 0.25f);

var draw = new List<Renderer>(2048);
const float dt = 1f / 60f;
for (int i = 0; i < 600; i++) { Effects.Circle(runtime, i); runtime.Step(dt); runtime.CollectWorldDrawables(draw); } // warm up

var times = new double[frames];
long before = GC.GetAllocatedBytesForCurrentThread();
int gen0 = GC.CollectionCount(0);
var sw = new Stopwatch();
for (int i = 0; i < frames; i++)
{
    sw.Restart();
    // Carries on from the 600 warm-up frames, so the frame number passed in has no jump.
    Effects.Circle(runtime, 600 + i);
    runtime.Step(dt);
    runtime.CollectWorldDrawables(draw);
    times[i] = sw.Elapsed.TotalMilliseconds;
}
// Read before the sort and the printing, so their allocations stay out of the figure.
long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
Array.Sort(times);
// Includes the calls fired during warm-up, as Count is not reset.
int ticks = runtime.FindAll<Ticker>().Sum(t => t.Count);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine frame, {frames} frames: 1000 objects, {runtime.Tweens.Running} running tweens, {runtime.Scheduler.PendingCalls} delayed calls ({ticks} calls fired)"));
Console.WriteLine($"  plus {Effects.Description}");
// Relies on the ascending sort: with 10,000 frames the median is times[5000] and p99 is
// times[9900].
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  median {times[frames / 2]:0.000} ms, p99 {times[(int)(frames * 0.99)]:0.000} ms, max {times[^1]:0.000} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated {allocated} bytes in all, {(double)allocated / frames:0.0} bytes per frame, gen0 collections {GC.CollectionCount(0) - gen0}"));
return 0;

sealed class Ticker : Component
{
    public int Count;
    public void Tick() => Count++;
}
