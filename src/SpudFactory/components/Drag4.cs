using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>A pack of level 4, poured into the machine; it may be carried only while the machine is free.</summary>
public sealed class Drag4 : DockingDrag
{
    protected override Zone DropZone => Level4Layout.DropZone;
    protected override bool MayCarry => scene4.isDrag;

    protected override void Pressed()
    {
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Shown);
        Object.Get<SpriteRenderer>().SortingOrder += 100;
        Tween.Pause(Object);
        Level.Of<scene4>().btnClick();
    }

    protected override void Accept()
    {
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Hidden);
        Remove();
        Object.Get<SpriteRenderer>().SortingOrder -= 100;
        Object.Get<BoxCollider>().Remove();
        Object.LocalPosition = Level4Layout.PackDock;
        scene4.isDrag = false;
        Level.Of<scene4>().rotate(Object);
    }

    protected override void Released()
    {
        Object.Get<SpriteRenderer>().SortingOrder -= 100;
        HintArrow.SetColor(HintArrow.Find(), HintArrow.Hidden);
        // Every paused tween of the scene, so packs docked earlier carry on too.
        Tween.ResumeAll();
    }
}
