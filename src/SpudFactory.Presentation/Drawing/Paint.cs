/*
 * Turns engine colours, floats with separate alpha, into the premultiplied bytes that are drawn,
 * and holds a few fixed colours.
 */
using EColor = SpudFactory.Engine.Color;
using Camera2D = SpudFactory.Engine.Camera2D;

namespace SpudFactory.Presentation.Drawing;

/// <summary>The drawing colours: everything goes to the window premultiplied.</summary>
internal static class Paint
{
    public static readonly EColor Ink = EColor.Hex("#3b2a20"), Knob = EColor.Hex("#fffaf0"),
        PlainButton = EColor.Hex("#f7c948"), DefaultSky = EColor.Hex("#87c8ef");

    /// <summary>
    /// The rgb factor brightens or darkens the colour but leaves alpha alone. Adding 0.5 rounds to
    /// the nearest byte: (1, 0.5, 0, 0.5) gives 128, 64, 0, 128.
    /// </summary>
    public static Rgba Premul(EColor c, float rgb = 1f)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Rgba(
            (byte)(Math.Clamp(c.R * rgb, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.G * rgb, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.B * rgb, 0f, 1f) * a * 255f + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    public static EColor Mul(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The bars' colour: the scene's background, darkened.</summary>
    public static Rgba BarColour(Camera2D? cam)
    {
        // With no camera the default sky stands in; alpha is fixed at 255, so the bars are opaque.
        var c = cam?.Background ?? DefaultSky;
        return new Rgba((byte)(c.R * 0.3f * 255), (byte)(c.G * 0.3f * 255), (byte)(c.B * 0.3f * 255), 255);
    }
}
