using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// Used in two levels: in level 7 a press in the tap zone sorts the item (a wrong one vanishes); in
/// level 5 the item is carried to the pot and docks there.
/// </summary>
public sealed class Drag5 : DockingDrag
{
    private const int SortingLevel = 7, FryingLevel = 5;
    private static readonly Vector3 Dock = new(1.73002f, 1.35f, 0);
    /// <summary>Where the arrow's sprite goes while the bottle is held: it shows the pot.</summary>
    public static readonly Vector3 ArrowWhileHeld = new(0.33f, 0.84f, 0);

    protected override float XMin => -1.58f;
    protected override float XMax => 1.6f;
    protected override float YMin => -0.69f;
    protected override float YMax => 1.21f;

    protected override void Pressed()
    {
        if (Scene.BuildIndex == SortingLevel)
        {
            if (InTapZone(Object.Position))
            {
                Level.Of<scene7>().btnClick();
                if (Object.Tag == "wrong") Scene.Destroy(Object);
            }
        }
        else if (Scene.BuildIndex == FryingLevel)
        {
            MoveArrowChild(ArrowWhileHeld.X, ArrowWhileHeld.Y);
            Level.Of<scene5>().btnClick();
        }
    }

    /// <summary>Level 7's tap zone: strict on all four edges.</summary>
    public static bool InTapZone(Vector3 p) => -1.57f < p.X && -2.76f < p.Y && p.X < -0.37f && p.Y < 0.45f;

    protected override void Accept()
    {
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Hidden);
        Remove();
        Object.Get<BoxCollider>().Remove();
        Object.LocalPosition = Dock;
        Level.Of<scene5>().moveOutCover();
    }

    protected override void Released()
    {
        if (Scene.BuildIndex == FryingLevel) MoveArrowChild(3.79f, 0.32f);
    }
}
