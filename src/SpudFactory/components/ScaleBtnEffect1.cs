using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Pulses its object between its own scale and 0.9, with a springy bounce.</summary>
public sealed class ScaleBtnEffect1 : Component
{
    protected override void Start() =>
        Tween.ScaleTo(Object, new TweenRequest { X = 0.9f, Y = 0.9f, Time = 0.5f, Ease = Ease.EaseOutElastic, Loop = LoopType.PingPong });
}
