using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// What the vehicle yard shows when a press can do nothing: buying without enough coins shakes the price
/// and the coin counter with a soft "not yet", and playing a locked vehicle wiggles its padlock. Nothing
/// else moves these pictures, so they shake in place and come back exactly where they were.
/// </summary>
public sealed class YardFeedback : Component
{
    public const float ShakeSeconds = 0.45f;
    public const string SoftClip = "nope";

    /// <summary>Shaken when the coins do not reach the price: the price pill and the coin counter.</summary>
    public SceneObject[] Short = Array.Empty<SceneObject>();
    public SceneObject? Padlock;

    private readonly List<Shake> shakes = new();

    private sealed class Shake
    {
        public required UiRect Rect;
        public required Vector2 Home;
        public float Left;
        public bool Pop;
    }

    public void NotEnoughCoins()
    {
        foreach (var o in Short) Start(o, pop: false);
        Runtime.AudioState.PlayOneShot(SoftClip, 0.6f);
    }

    public void VehicleLocked()
    {
        if (Padlock != null && Padlock.ActiveSelf) Start(Padlock, pop: true);
        Runtime.AudioState.PlayOneShot(SoftClip, 0.6f);
    }

    /// <summary>Whether something is shaking now (for tests).</summary>
    public bool Shaking(SceneObject o) => shakes.Exists(s => s.Rect.Object == o && s.Left > 0);

    private void Start(SceneObject o, bool pop)
    {
        var rect = o.Get<UiRect>();
        var s = shakes.Find(x => x.Rect == rect);
        if (s == null)
        {
            s = new Shake { Rect = rect, Home = rect.Position };
            shakes.Add(s);
        }
        s.Left = ShakeSeconds;
        s.Pop = pop;
    }

    protected override void Update()
    {
        foreach (var s in shakes)
        {
            if (s.Left <= 0) continue;
            s.Left = MathF.Max(0, s.Left - Clock.UnscaledDeltaTime);
            float k = s.Left / ShakeSeconds; // fades out
            float t = ShakeSeconds - s.Left;
            float dx = s.Left > 0 ? 12f * k * MathF.Sin(t * 2f * MathF.PI * 7f) : 0f;
            s.Rect.Position = s.Home + new Vector2(dx, 0);
            if (s.Pop) s.Rect.Object.LocalScale = Vector3.One * (1f + 0.12f * k * MathF.Abs(MathF.Sin(t * 2f * MathF.PI * 3.5f)));
        }
    }
}
