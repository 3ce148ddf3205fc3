using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>A faint, steady squeeze of its object's width, back and forth.</summary>
public sealed class ArrowEffect : Component
{
    protected override void Start() =>
        Tween.ScaleTo(Object, new TweenRequest { X = 0.98f, Speed = 0.1f, Ease = Ease.Linear, Loop = LoopType.PingPong });
}
