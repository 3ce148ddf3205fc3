using SpudFactory.Engine;

namespace SpudFactory.SceneBuilders;

/// <summary>Small props of the station scenes, so loose potatoes wait in something of their own.</summary>
public static class PropKit
{
    /// <summary>A potato peeking out of a little crate; the crate stands 0.2 below the potato's centre.</summary>
    public static SceneObject CratedPotato(string name, string art, float x, float y, int order)
    {
        SceneKit.Sprite(name + "Crate", "potato_crate_back", x, y - 0.2f, order: order - 1);
        SceneKit.Sprite(name + "CrateFront", "potato_crate_front", x, y - 0.2f, order: order + 1);
        return SceneKit.Sprite(name, art, x, y, order: order);
    }
}
