using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.SceneBuilders;

/// <summary>
/// Lively scenery the scenes share. Each effect sits on a decoration of its own, so nothing a level,
/// a drag or a cue moves ever carries a second tween.
/// </summary>
public static class DecorationKit
{
    /// <summary>A windmill whose sails turn; (x, y) is the tower's centre in world units.</summary>
    public static SceneObject Windmill(string name, float x, float y, float scale = 1f, int order = -60)
    {
        var tower = SceneKit.Sprite(name, "windmill", x, y, order, scale: scale);
        var sails = SceneKit.Sprite(name + "Sails", "windmill_blades", 0, 0.48f, order + 1, tower);
        sails.AddComponent<loopRotate>();
        return tower;
    }

    /// <summary>A star on the interface that winks on and off at random.</summary>
    public static SceneObject Twinkle(string name, float x, float y, float size, SceneObject? parent = null, int layer = 0)
    {
        var star = SceneKit.UiImage(name, "star_twinkle", x, y, size, size, parent, layer);
        star.AddComponent<BlinkEffect>();
        return star;
    }

    /// <summary>A sprite that spins on the spot, such as a gear or a fan.</summary>
    public static SceneObject Spinner(string name, string art, float x, float y, float scale = 1f, int order = -50)
    {
        var o = SceneKit.Sprite(name, art, x, y, order, scale: scale);
        o.AddComponent<loopRotate>();
        return o;
    }

    /// <summary>
    /// Something that glides in once along four waypoints (the scene's "path") and stays there;
    /// with <paramref name="bob"/> its picture sways gently on a child of its own.
    /// </summary>
    public static SceneObject Glider(string name, string art, Vector2[] waypoints, int order, float scale = 1f, bool bob = false)
    {
        var path = new SceneObject("path");
        for (int i = 0; i < waypoints.Length; i++) _ = new SceneObject($"waypoint{i}", path) { LocalPosition = new Vector3(waypoints[i], 0) };
        var glider = new SceneObject(name) { LocalPosition = new Vector3(waypoints[0], 0) };
        glider.AddComponent<myGlidePath>();
        var picture = SceneKit.Sprite(name + "Picture", art, 0, 0, order, glider, scale);
        if (bob) picture.AddComponent<movePotatoInWater>();
        return glider;
    }

    /// <summary>A wooden washing trough with potatoes bobbing in its water.</summary>
    public static SceneObject Trough(string name, float x, float y, float scale, int order, params string[] potatoes)
    {
        var trough = SceneKit.Sprite(name, "trough", x, y, order, scale: scale);
        for (int i = 0; i < potatoes.Length; i++)
        {
            float px = (i + 0.5f) / potatoes.Length * 2f - 1f;
            var p = SceneKit.Sprite($"{name}Potato{i + 1}", potatoes[i], px * 1.25f, 0.1f + (i % 2) * 0.04f, order + 1, trough, 0.8f);
            p.AddComponent<movePotatoInWater>();
        }
        SceneKit.Sprite(name + "Front", "trough_front", 0, 0, order + 2, trough);
        return trough;
    }

    /// <summary>A potato watching the work from a crate on the floor; (x, y) is the crate's centre.</summary>
    public static SceneObject CrateWatcher(string name, string art, float x, float y, int order, Color? crateTint = null)
    {
        var potato = SceneKit.Sprite(name, art, x, y + 0.55f, order);
        var crate = SceneKit.Sprite(name + "Crate", "crate", x, y, order + 1);
        if (crateTint is { } tint) crate.Get<SpriteRenderer>().Color = tint;
        return potato;
    }
}
