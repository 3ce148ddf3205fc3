using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// What every level script has: the click sound, the completion sound and the completion sequence that
/// slides the next button in. A level script sits on an object named after its class, which is how the
/// interaction components find it.
/// </summary>
public abstract class LevelScript : Component
{
    private System.Numerics.Vector2? nextStop;

    /// <summary>Where the next button comes to rest once the level slides it in.</summary>
    protected void NextButtonGoesTo(System.Numerics.Vector2 at) => nextStop = at;

    /// <summary>A tap on the next button once it has come to rest; nothing before.</summary>
    protected NextMove NextButtonMove()
    {
        if (nextStop is not { } stop) return NextMove.Nothing;
        var next = Scene.Find("btnNext");
        if (!Moves.Pressable(next)) return NextMove.Nothing;
        var p = next!.Position;
        return System.Numerics.Vector2.Distance(new System.Numerics.Vector2(p.X, p.Y), stop) < 0.01f ? NextMove.Tap(next) : NextMove.Nothing;
    }

    public void btnClick() => Scene.Get("click").Get<AudioSource>().Play();

    public void finalSound() => Scene.Get("levelComplateSound").Get<AudioSource>().Play();

    /// <summary>The completion steps; <paramref name="afterSound"/> runs between the sound and the burst.</summary>
    protected void CompletionSequence(System.Numerics.Vector2 next, Action? afterSound = null)
    {
        NextButtonGoesTo(next);
        finalSound();
        afterSound?.Invoke();
        Scene.Get("endparticles3").Get<ParticleSystem>().Play();
        Tween.MoveTo(Scene.Get("btnNext"), new TweenRequest { X = next.X, Y = next.Y, Time = 1, Ease = Ease.Linear });
    }
}

/// <summary>Finds a level script the way the components do: by the object named after its class, at the moment of the call.</summary>
public static class Level
{
    public static T Of<T>() where T : LevelScript => Scene.Get(typeof(T).Name).Get<T>();
}

/// <summary>The hint arrow: an object whose first child carries the arrow sprite.</summary>
public static class HintArrow
{
    public static readonly Color Shown = new(1, 1, 1, 1);
    public static readonly Color Hidden = new(1, 1, 1, 0);

    /// <summary>The arrow of the loaded scene, looked up by name.</summary>
    public static SceneObject Find() => Scene.Get("arrow");

    public static SpriteRenderer Sprite(SceneObject arrow) => arrow.GetChild(0).Get<SpriteRenderer>();

    public static void SetColor(SceneObject arrow, Color c) => Sprite(arrow).Color = c;
}
