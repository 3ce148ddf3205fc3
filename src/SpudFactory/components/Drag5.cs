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
    protected override Zone DropZone => Level5Layout.DropZone;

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
            MoveArrowChild(Level5Layout.ArrowSpriteAtPot);
            Level.Of<scene5>().btnClick();
        }
    }

    /// <summary>Level 7's tap zone.</summary>
    public static bool InTapZone(Vector3 p) => Level7Layout.TapZone.Contains(p);

    protected override void Accept()
    {
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Hidden);
        Remove();
        Object.Get<BoxCollider>().Remove();
        Object.LocalPosition = Level5Layout.BottleDock;
        Level.Of<scene5>().moveOutCover();
    }

    protected override void Released()
    {
        if (Scene.BuildIndex == FryingLevel) MoveArrowChild(Level5Layout.ArrowSpriteAtBottle);
    }
}
