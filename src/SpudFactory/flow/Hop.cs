using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>A happy hop for an interface picture (the mascot on a level-complete card), in game time.</summary>
public sealed class Hop : Component
{
    public float Height = 18f, PerSecond = 1.6f;
    private UiRect? rect;
    private Vector2 home;
    private float t;

    protected override void Awake()
    {
        rect = Object.Get<UiRect>();
        home = rect.Position;
    }

    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        t += Clock.DeltaTime; // game time: it rests under an advert card
        float phase = t * PerSecond % 1f;
        rect!.Position = home - new Vector2(0, Height * MathF.Abs(MathF.Sin(phase * MathF.PI)));
    }
}
