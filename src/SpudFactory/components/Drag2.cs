using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>A pack of level 2, carried to the station; held still while the station is busy.</summary>
public sealed class Drag2 : DragBase
{
    protected override bool MayCarry => !scene2.isPicked;

    protected override void Pressed()
    {
        if (Object.Tag == "pack") MoveArrow(Level2Layout.ArrowAtStation);
        Level.Of<scene2>().btnClick();
    }

    protected override void Released()
    {
        if (Object.Tag == "pack") MoveArrow(Level2Layout.ArrowAtPacks);
    }
}
