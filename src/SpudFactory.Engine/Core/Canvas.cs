using System.Numerics;

namespace SpudFactory.Engine;

/// <summary>
/// The reference canvas every scene is laid out on, in pixels, and how the scenes' camera maps world
/// units onto it. Hosts scale this canvas to whatever window they have.
/// </summary>
public static class Canvas
{
    public const float Width = 1280f, Height = 720f;

    /// <summary>Half the view's height in world units, as the scenes' camera has it.</summary>
    public const float ViewHalfHeight = 5f;

    /// <summary>Canvas pixels to a world unit under that camera: 72.</summary>
    public const float PixelsPerUnit = Height / (2f * ViewHalfHeight);

    /// <summary>Art (SVG) units to a world unit.</summary>
    public const float ArtUnitsPerUnit = 100f;

    /// <summary>Canvas pixels to an art unit at the reference size: 0.72.</summary>
    public const float ArtScale = PixelsPerUnit / ArtUnitsPerUnit;

    /// <summary>The world point under a canvas point (x from the left, y down from the top) with the camera at the origin.</summary>
    public static Vector3 ToWorld(float x, float y) =>
        new((x - Width / 2f) / PixelsPerUnit, (Height / 2f - y) / PixelsPerUnit, 0);
}
