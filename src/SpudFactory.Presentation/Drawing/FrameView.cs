using System.Numerics;
using Camera2D = SpudFactory.Engine.Camera2D;

namespace SpudFactory.Presentation.Drawing;

/// <summary>One frame's mapping from the world (y up, world units) and the canvas to window pixels (y down).</summary>
internal readonly struct FrameView
{
    public Letterbox Box { get; }
    public Vector2 CameraAt { get; }
    /// <summary>Window pixels per world unit.</summary>
    public float Ppu { get; }

    public FrameView(Letterbox box, Camera2D? cam)
    {
        Box = box;
        if (cam == null) { Ppu = box.Height / 10f; return; }
        var p = cam.Object.Position;
        CameraAt = new Vector2(p.X, p.Y);
        Ppu = box.Height / (2f * MathF.Max(cam.OrthographicSize, 0.01f));
    }

    public Vector2 ToScreen(Vector3 w) =>
        new(Box.X + Box.Width / 2 + (w.X - CameraAt.X) * Ppu, Box.Y + Box.Height / 2 - (w.Y - CameraAt.Y) * Ppu);
}
