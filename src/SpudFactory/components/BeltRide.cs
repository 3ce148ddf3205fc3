using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// A pack copied onto level 7's belt: it drops from the machine onto the belt and rides it into the scoring
/// target; whatever is still on the belt at its end leaves the scene. The template it is copied from stays
/// put. Both legs move x and y together by tween, and tweens run after the pointer hooks, so a finger
/// never carries a riding pack off the belt and a release never throws it back to the machine.
/// </summary>
public sealed class BeltRide : Component
{
    /// <summary>Height of a pack's centre on the belt.</summary>
    public float BeltY;
    /// <summary>Where the belt ends, inside the target.</summary>
    public float EndX;
    public float Speed = 1f;
    public float DropSpeed = 6f;
    /// <summary>The tap cue over the pack, shown while a tap would throw this pack out.</summary>
    public SceneObject? Hint;
    /// <summary>The puff and pop of a pack tapped off the belt (a particle system with a sound beside it).</summary>
    public SceneObject? Puff;

    private bool riding;
    private Vector3 hintHome;

    protected override Component CloneForCopy()
    {
        var c = (BeltRide)base.CloneForCopy();
        c.riding = true;
        return c;
    }

    protected override void Start()
    {
        if (Hint != null) hintHome = Hint.LocalPosition;
        if (!riding) return;
        Tween.MoveTo(Object, new TweenRequest { X = Object.Position.X, Y = BeltY, Speed = DropSpeed, Ease = Ease.Linear, OnComplete = nameof(Ride) });
    }

    public void Ride() =>
        Tween.MoveTo(Object, new TweenRequest { X = EndX, Y = BeltY, Speed = Speed, Ease = Ease.Linear, OnComplete = nameof(OffBelt) });

    public void OffBelt() => Scene.Destroy(Object);

    protected override void OnDisable()
    {
        // Destroyed in the tap zone means tapped away: nothing else takes a pack off the belt there.
        if (!riding || Puff == null || !Object.IsDestroyed || !Drag5.InTapZone(Object.Position)) return;
        Puff.Position = Object.Position;
        Puff.Get<ParticleSystem>().Play();
        Puff.Get<AudioSource>().Play();
    }

    protected override void Update()
    {
        if (Hint == null) return;
        bool show = riding && Object.Tag == "wrong" && Drag5.InTapZone(Object.Position);
        if (Hint.ActiveSelf != show) Hint.SetActive(show);
        if (show) Hint.LocalPosition = hintHome + new Vector3(0, 0.12f * MathF.Sin((float)Clock.Time * 9), 0);
    }
}
