using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Spins its object slowly one way for a long while, then back, for as long as it lives.</summary>
public sealed class loopRotate : Component
{
    protected override void Start() =>
        Tween.RotateTo(Object, new TweenRequest { Z = -10800, Speed = 80, Ease = Ease.Linear, Loop = LoopType.PingPong });
}
