using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// The one error the game shows: when progress cannot be saved, a small strip at the foot of the picture
/// tells the grown-up, once, for a few seconds, over the game and without stopping it. The cause is in the log.
/// </summary>
internal sealed class SaveNotice(GameSession? session) : IOverlay
{
    public const string Text = "Progress cannot be saved right now; the game keeps it until it can (see the log)";
    public const double ShowSeconds = 12, FadeSeconds = 1.5;

    private double? shownAt;

    /// <summary>Whether the strip is up at <paramref name="now"/> (unscaled seconds) for this trouble (null: none).</summary>
    public bool Visible(string? trouble, double now)
    {
        if (trouble == null) return false;
        shownAt ??= now;
        return now - shownAt.Value < ShowSeconds;
    }

    // The frame is drawn with premultiplied alpha.
    private static Rgba Premultiplied(int r, int g, int b, float a) => Rgba.Of((int)(r * a), (int)(g * a), (int)(b * a), (int)(255 * a));

    public void Advance(float seconds) { }

    public void Draw(in FrameView view, TextDrawer text, FrameList list) =>
        Draw(session?.SaveTrouble, session?.Runtime.UnscaledTime ?? 0, view.Box, text, list);

    private void Draw(string? trouble, double now, Letterbox box, TextDrawer text, FrameList list)
    {
        if (!Visible(trouble, now)) return;
        var font = text.Font;
        double left = ShowSeconds - (now - shownAt!.Value);
        float alpha = (float)Math.Clamp(left / FadeSeconds, 0, 1);
        float size = MathF.Max(12f, 17f * box.Scale);
        float pad = 6f * box.Scale;
        float width = font.Measure(Text, size) + 2 * pad;
        var at = new Vector2(box.X + 10f * box.Scale, box.Y + box.Height - size - 2 * pad - 10f * box.Scale);
        list.Rounded(at.X, at.Y, width, size + 2 * pad, 0.4f, 6, Premultiplied(40, 44, 52, 0.8f * alpha));
        text.Line(Text, new Vector2(at.X + pad, at.Y + pad), size, width - 2 * pad, Premultiplied(255, 236, 190, alpha));
    }
}
