using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Lets an animation move an interface element: its local position (in pixels) is added to the rect's home spot.</summary>
public sealed class UiFollowTransform : Component
{
    private Vector2 home;
    private UiRect? rect;

    protected override void Awake()
    {
        rect = Object.Get<UiRect>();
        home = rect.Position;
    }

    protected override void Update()
    {
        var p = Object.LocalPosition;
        rect!.Position = home + new Vector2(p.X, -p.Y);
    }
}
