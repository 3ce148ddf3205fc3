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
    public float beltY;
    /// <summary>Where the belt ends, inside the target.</summary>
    public float endX;
    public float speed = 1f;
    public float dropSpeed = 6f;
    /// <summary>The tap cue over the pack, shown while a tap would throw this pack out.</summary>
    public SceneObject? hint;
    /// <summary>The puff and pop of a pack tapped off the belt (a particle system with a sound beside it).</summary>
    public SceneObject? puff;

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
        if (hint != null) hintHome = hint.LocalPosition;
        if (!riding) return;
        Tween.MoveTo(Object, new TweenRequest { X = Object.Position.X, Y = beltY, Speed = dropSpeed, Ease = Ease.Linear, OnComplete = nameof(ride) });
    }

    public void ride() =>
        Tween.MoveTo(Object, new TweenRequest { X = endX, Y = beltY, Speed = speed, Ease = Ease.Linear, OnComplete = nameof(offBelt) });

    public void offBelt() => Scene.Destroy(Object);

    protected override void OnDisable()
    {
        // Destroyed in the tap zone means tapped away: nothing else takes a pack off the belt there.
        if (!riding || puff == null || !Object.IsDestroyed || !Drag5.InTapZone(Object.Position)) return;
        puff.Position = Object.Position;
        puff.Get<ParticleSystem>().Play();
        puff.Get<AudioSource>().Play();
    }

    protected override void Update()
    {
        if (hint == null) return;
        bool show = riding && Object.Tag == "wrong" && Drag5.InTapZone(Object.Position);
        if (hint.ActiveSelf != show) hint.SetActive(show);
        if (show) hint.LocalPosition = hintHome + new Vector3(0, 0.12f * MathF.Sin((float)Clock.Time * 9), 0);
    }
}
