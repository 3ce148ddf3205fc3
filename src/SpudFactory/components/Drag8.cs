/*
 * Lets a pack be carried until its position falls inside the drop zone, then docks it mid-drag,
 * without waiting for the release, and calls scene8.moveNext().
 */
using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>A pack of level 8, collected into the drop zone and docked under the level's object.</summary>
public sealed class Drag8 : DockingDrag
{
    protected override Zone DropZone => Level8Layout.DropZone;

    protected override void Pressed()
    {
        Level.Of<scene8>().btnClick();
        MoveArrow(Level8Layout.ArrowAtDrop);
    }

    protected override void Accept()
    {
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Hidden);
        Remove();
        Object.Get<BoxCollider>().Remove();
        Object.SetParent(Scene.Get("scene8"), keepWorldPosition: true);
        // Must follow SetParent: the dock is a local position, so it counts from the new parent.
        Object.LocalPosition = Level8Layout.PackDock;
        Level.Of<scene8>().moveNext();
    }

    protected override void Released() => MoveArrow(Level8Layout.ArrowAtPacks);
}
