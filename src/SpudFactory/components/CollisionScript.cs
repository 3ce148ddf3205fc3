using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>Level 1's loading area on the truck: takes the pack off the finger and stows it in the bed.</summary>
public sealed class CollisionScript : Component
{
    public SceneObject truck = null!;
    /// <summary>Parent of the packs still waiting on the dock.</summary>
    public SceneObject packs = null!;
    /// <summary>The steering wheel, switched on again when the first three packs are in.</summary>
    public SceneObject truckstring = null!;

    protected override void OnTriggerEnter(SceneObject other)
    {
        Log.Debug("Trigger " + Object.Name);
        Log.Debug("Trigger " + other.Name);
        other.Get<Drag>().Remove();
        other.SetParent(truck, keepWorldPosition: true);
        other.Get<SpriteRenderer>().SortingOrder = 9;
        float r = Dice.Range(Level1Layout.BedXMin, Level1Layout.BedXMax);
        Tween.MoveTo(other, new TweenRequest { Local = true, X = r, Y = Level1Layout.BedY, Time = 0.5f, Ease = Ease.Linear });

        int n = packs.ChildCount;
        if (n > 3) HintArrow.Find().LocalPosition = Level1Layout.ArrowAtPacks1;
        if (n == 3)
        {
            scene1.truckPoint = 2;
            truckstring.Get<SpriteButton>().Enabled = true;
            HintArrow.SetColor(HintArrow.Find(), new Color(0, 0, 0, 0));
        }
        if (n > 1 && scene1.truckPoint == 2) HintArrow.Find().LocalPosition = Level1Layout.ArrowAtPacks2;
    }
}
