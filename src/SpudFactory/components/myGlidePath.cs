using System.Globalization;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// Glides its object once through the first four children of "path", in straight lines at an even
/// speed, and rests on the last.
/// </summary>
public sealed class myGlidePath : Component
{
    public SceneObject[] path = new SceneObject[4];
    private int value;

    protected override void Start()
    {
        var p = Scene.Get("path");
        for (int i = 0; i < path.Length; i++) path[i] = p.GetChild(i);
        value = 0;
        Object.LocalPosition = path[0].LocalPosition;
        startmove();
    }

    public void startmove()
    {
        var w1 = path[1].LocalPosition;
        Log.Debug("work" + w1.X.ToString(CultureInfo.InvariantCulture) + "y" + w1.Y.ToString(CultureInfo.InvariantCulture));
        if (value == path.Length - 1) return;
        value++;
        var to = path[value].LocalPosition;
        Tween.MoveTo(Object, new TweenRequest { X = to.X, Y = to.Y, Local = true, Speed = 2, Ease = Ease.Linear, OnComplete = nameof(startmove) });
    }
}
