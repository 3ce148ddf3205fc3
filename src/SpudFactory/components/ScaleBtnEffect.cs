using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Pulses its object between its own scale and 1.1, with a springy bounce.</summary>
public sealed class ScaleBtnEffect : Component
{
    protected override void Start() =>
        Tween.ScaleTo(Object, new TweenRequest { X = 1.1f, Y = 1.1f, Time = 0.5f, Ease = Ease.EaseOutElastic, Loop = LoopType.PingPong });
}
