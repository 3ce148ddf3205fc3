using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>A pack of level 8, collected into the drop zone and docked under the level's object.</summary>
public sealed class Drag8 : DockingDrag
{
    private static readonly Vector3 Dock = new(1.35209f, -0.549359f, 0);

    protected override float XMin => 0.2f;
    protected override float XMax => 2.54f;
    protected override float YMin => -1.84f;
    protected override float YMax => 0;

    protected override void Pressed()
    {
        Level.Of<scene8>().btnClick();
        MoveArrow(1.42f, -0.19f);
    }

    protected override void Accept()
    {
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Hidden);
        Remove();
        Object.Get<BoxCollider>().Remove();
        Object.SetParent(Scene.Get("scene8"), keepWorldPosition: true);
        Object.LocalPosition = Dock;
        Level.Of<scene8>().moveNext();
    }

    protected override void Released() => MoveArrow(-1.7f, 0.15f);
}
