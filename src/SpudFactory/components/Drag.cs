using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>A pack of the truck levels; the truck's loading area takes it off the finger.</summary>
public sealed class Drag : DragBase
{
    protected override void Pressed()
    {
        // The two arrow layouts belong to level 1's two stops.
        if (scene1.truckPoint == 1) MoveArrow(Level1Layout.ArrowAtBed1);
        if (scene1.truckPoint == 2) MoveArrow(Level1Layout.ArrowAtBed2);
        Level.Of<scene1>().btnClick();
    }

    protected override void Released()
    {
        if (scene1.truckPoint == 1) MoveArrow(Level1Layout.ArrowAtPacks1);
        if (scene1.truckPoint == 2) MoveArrow(Level1Layout.ArrowAtPacks2);
    }
}
