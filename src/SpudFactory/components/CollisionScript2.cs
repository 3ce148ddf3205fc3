using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Components;

/// <summary>
/// Level 2's station: tips the pack in, pours its potatoes, tips it back and sends it off, keeping the
/// other packs still meanwhile; from the third pack on the camera goes on to the tank.
/// </summary>
public sealed class CollisionScript2 : Component
{
    public ParticleSystem potatoParticals = null!;
    /// <summary>The pack being handled; the newest entry wins.</summary>
    public SceneObject obj = null!;

    protected override void OnTriggerEnter(SceneObject other)
    {
        Log.Debug("Trigger " + Object.Name);
        Log.Debug("Trigger " + other.Name);
        scene2.packCounter++;
        other.LocalPosition = Level2Layout.TippingPlace;
        if (scene2.packCounter <= 2) HintArrow.Find().LocalPosition = Level2Layout.ArrowAtTruck;
        if (scene2.packCounter >= 3)
        {
            var arrow = HintArrow.Find();
            arrow.EulerAngles = new Vector3(0, 0, 90);
            arrow.LocalPosition = Level2Layout.ArrowAtBtn1;
        }
        other.Get<Drag2>().Remove();
        scene2.isPicked = true;
        Tween.RotateTo(other, new TweenRequest { Z = -61, Time = 1, Ease = Ease.Linear, OnComplete = nameof(startParticals), OnCompleteTarget = Object });
        obj = other;
    }

    public void startParticals()
    {
        potatoParticals.Play();
        Invoke(nameof(rotateBack), 2);
    }

    public void rotateBack() =>
        Tween.RotateTo(obj, new TweenRequest { Z = 0, Time = 1, Ease = Ease.Linear, OnComplete = nameof(moveOut), OnCompleteTarget = Object });

    public void moveOut()
    {
        scene2.isPicked = false;
        Tween.MoveTo(obj, new TweenRequest { X = 25, Time = 2, Ease = Ease.Linear });
        if (scene2.packCounter >= 3) Level.Of<scene2>().movecamera();
    }
}
