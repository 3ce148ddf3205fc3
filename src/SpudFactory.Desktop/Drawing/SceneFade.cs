using SpudFactory.Engine;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// A short fade from the outline brown over every newly loaded scene, drawn by the host in real time:
/// game time is not held for it, so a scene's first seconds run as they would without it.
/// </summary>
internal sealed class SceneFade(Runtime runtime) : IOverlay
{
    public const float Seconds = 0.4f;

    private int seenLoads = -1;
    private float left;

    private float shown;

    public void Advance(float seconds)
    {
        left -= Math.Clamp(seconds, 0f, 0.1f);
        if (seenLoads < 0) seenLoads = runtime.SceneLoads; // the first scene just appears
        if (runtime.SceneLoads != seenLoads)
        {
            seenLoads = runtime.SceneLoads;
            left = Seconds;
        }
        shown = left;
    }

    public void Draw(in FrameView view, TextDrawer text, FrameList list)
    {
        if (shown <= 0) return;
        float a = shown / Seconds;
        a *= a; // quick at first, soft at the end
        var box = view.Box;
        // Premultiplied, as everything else is drawn.
        var c = new Rgba((byte)(0x3b * a), (byte)(0x2a * a), (byte)(0x20 * a), (byte)(255 * a));
        list.Rect((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height), c);
    }
}
