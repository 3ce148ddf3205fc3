using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>Bobs its object up and a little sideways, each object on a slant of its own.</summary>
public sealed class movePotatoInWater : Component
{
    protected override void Start()
    {
        var p = Object.LocalPosition;
        float r = Dice.Range(0.01f, 0.1f);
        Tween.MoveTo(Object, new TweenRequest { X = p.X + r, Y = p.Y + 0.05f, Local = true, Time = 2, Ease = Ease.Linear, Loop = LoopType.PingPong });
    }
}
