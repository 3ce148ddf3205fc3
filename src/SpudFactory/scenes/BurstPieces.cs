/*
 * Builds one scene object holding the star particles, the sound and a CompletionCheer component,
 * with the confetti on a child. The caller gets only the star system back; confetti and sound are
 * handed to CompletionCheer.
 */
using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.SceneBuilders;

/// <summary>A cheering burst of gold stars and confetti for the bonus stations and the farm, played by whoever owns it.</summary>
internal static class BurstPieces
{
    /// <summary>
    /// The size factor scales speeds and particle sizes but not gravity or lifetimes: at 2, stars
    /// leave at 6 to 14 yet gravity stays 3.
    /// </summary>
    public static ParticleSystem Cheer(string name, Vector2 at, float size = 1f, int order = 35)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        var stars = o.AddComponent(new ParticleSystem
        {
            Sprite = "star_piece", Burst = 30, Rate = 0, Duration = 0.1f, LifeMin = 1.2f, LifeMax = 2f,
            SpeedMin = 3 * size, SpeedMax = 7 * size, Angle = 90, Spread = 150, Gravity = 3, StartSize = 0.5f * size, EndSize = 0.3f * size,
            SpinMax = 240, StartColor = Color.Hex("#ffd84d"), EndColor = new Color(1f, 0.85f, 0.3f, 0), Capacity = 48, SortingOrder = order,
        });
        // Parented to the star object, so moving that carries the confetti along; its sorting
        // order is one lower, 34 against 35 by default.
        var bits = new SceneObject(name + "Confetti", o).AddComponent(new ParticleSystem
        {
            Sprite = "confetti", Burst = 36, Rate = 0, Duration = 0.1f, LifeMin = 1.4f, LifeMax = 2.4f,
            SpeedMin = 2.5f * size, SpeedMax = 6.5f * size, Angle = 90, Spread = 160, Gravity = 2.2f, StartSize = 0.38f * size, EndSize = 0.3f * size,
            SpinMax = 500, StartColor = Color.Hex("#e8473b"), EndColor = new Color(0.25f, 0.58f, 0.81f, 0), Capacity = 48, SortingOrder = order - 1,
        });
        var hooray = o.AddComponent(new AudioSource { Clip = "hooray", Volume = 0.8f });
        o.AddComponent(new Components.CompletionCheer { Confetti = new[] { bits }, Cheer = hooray });
        return stars;
    }
}
