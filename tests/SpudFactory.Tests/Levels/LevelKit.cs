using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Levels;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Tests.Levels;

/// <summary>Level scripts that count what the components ask of them, without the levels' own start.</summary>
internal sealed class Scene4Spy : scene4
{
    public List<SceneObject> Rotated = new();
    // The drag tests set the level's flags themselves.
    protected override void Start() { }
    public override void rotate(SceneObject obj) => Rotated.Add(obj);
}

internal sealed class Scene5Spy : scene5
{
    public int MovedOut;
    protected override void Start() { }
    public override void moveOutCover() => MovedOut++;
}

internal sealed class Scene7Spy : scene7
{
    public int Finals;
    public override void final() => Finals++;
}

internal sealed class Scene8Spy : scene8
{
    public int Nexts;
    public override void moveNext() => Nexts++;
}

/// <summary>The pieces every drag and trigger test scene shares: the arrow, the click sound and the level objects.</summary>
internal static class Stage
{
    public static SceneObject Arrow(Vector3 at)
    {
        var arrow = new SceneObject("arrow") { LocalPosition = at };
        var child = new SceneObject("arrowSprite", arrow);
        child.AddComponent(new SpriteRenderer { Sprite = "arrow", Color = new Color(1, 1, 1, 0) });
        return arrow;
    }

    public static AudioSource Click() => new SceneObject("click").AddComponent(new AudioSource { Clip = "click" });

    public static T Script<T>(T script) where T : LevelScript
    {
        // Spies sit on the object named after the level script they stand in for.
        return new SceneObject(NameOf(typeof(T))).AddComponent(script);
    }

    private static string NameOf(Type t)
    {
        for (var x = t; x != null; x = x.BaseType)
            if (x.Name.StartsWith("scene")) return x.Name;
        return t.Name;
    }

    /// <summary>A carried item with a sprite and a 1 x 1 collider.</summary>
    public static SceneObject Item(string name, Vector3 at, SceneObject? parent = null, string tag = "Untagged")
    {
        var o = new SceneObject(name, parent) { LocalPosition = at, Tag = tag };
        o.AddComponent(new SpriteRenderer { Sprite = "pack_red", SortingOrder = 5 });
        o.AddComponent(new BoxCollider { Size = Vector2.One });
        return o;
    }
}
