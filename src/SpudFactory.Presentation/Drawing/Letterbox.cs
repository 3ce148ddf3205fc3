using System.Numerics;

namespace SpudFactory.Presentation.Drawing;

/// <summary>Where the 16:9 reference picture (1280x720) sits in a window of any size, with bars on the long sides.</summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float RefWidth = 1280f, RefHeight = 720f;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Height / RefHeight;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float s = MathF.Min(w / RefWidth, h / RefHeight);
        float vw = RefWidth * s, vh = RefHeight * s;
        // The picture starts on a whole pixel, so the bars and the scissor line up with it.
        return new Letterbox(MathF.Floor((w - vw) / 2), MathF.Floor((h - vh) / 2), vw, vh);
    }

    /// <summary>Window pixel to reference pixel (top-left origin, y down); outside the picture stays outside.</summary>
    public Vector2 ToReference(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    public Vector2 ToWindow(Vector2 reference) => new(X + reference.X * Scale, Y + reference.Y * Scale);
}
