using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>Like <see cref="Drag2"/> for level 3's items; nothing takes them, so every release snaps home.</summary>
public sealed class Drag3 : DragBase
{
    protected override bool MayCarry => !scene2.isPicked;

    protected override void Pressed()
    {
        if (Object.Tag == "pack") MoveArrow(Level3Layout.ArrowWhileHeld);
        Level.Of<scene3>().btnClick();
    }

    protected override void Released()
    {
        if (Object.Tag == "pack") MoveArrow(Level3Layout.ArrowAfterRelease);
    }
}
