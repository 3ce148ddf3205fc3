using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>A pack of the truck levels; the truck's loading area takes it off the finger.</summary>
public sealed class Drag : DragBase
{
    protected override void Pressed()
    {
        // The two arrow layouts belong to level 1's two stops.
        if (scene1.truckPoint == 1) MoveArrow(-0.04f, 1.12f);
        if (scene1.truckPoint == 2) MoveArrow(6.91f, 1.07f);
        Level.Of<scene1>().btnClick();
    }

    protected override void Released()
    {
        if (scene1.truckPoint == 1) MoveArrow(4.97f, -0.59f);
        if (scene1.truckPoint == 2) MoveArrow(10.45f, -0.59f);
    }
}
