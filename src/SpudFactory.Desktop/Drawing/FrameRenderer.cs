using Raylib_cs;
using SpudFactory.Desktop.Art;
using SpudFactory.Engine;

namespace SpudFactory.Desktop.Drawing;

/// <summary>Something the host draws over the game's picture (the frame-time readout, say).</summary>
internal interface IOverlay
{
    void Draw(in FrameView view, TextDrawer text);
}

/// <summary>
/// One frame of the engine's models: the world through the main camera, then the interface on the 1280x720
/// canvas, inside the letterboxed picture, then the host's overlays. Everything is drawn with premultiplied
/// alpha. Lists and buffers are kept between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly List<Renderer> world = new();
    private readonly List<UiRect> ui = new();
    private readonly QuadWriter window;
    private readonly SpriteDrawer sprites;
    private readonly TiledSpriteDrawer tiles;
    private readonly ParticleDrawer particles;
    private readonly MeshDrawer meshes = new();
    private readonly TextDrawer text;
    private readonly InterfaceDrawer face;

    public FrameRenderer(ArtLibrary art, GameFont font)
    {
        window = new QuadWriter(art, art.TextureOf);
        sprites = new SpriteDrawer(art);
        tiles = new TiledSpriteDrawer(art);
        particles = new ParticleDrawer(art);
        text = new TextDrawer(font);
        face = new InterfaceDrawer(art, text);
    }

    public TextDrawer Text => text;
    public List<IOverlay> Overlays { get; } = new();

    /// <summary>
    /// Goes through the frame without drawing, so every piece of art on screen tells <paramref name="sizes"/>
    /// the size it will be drawn at (its texture can then be made at just that size before the frame).
    /// </summary>
    public void Size(Runtime rt, Letterbox box, IArtSizes sizes)
    {
        var q = new SizingQuadWriter(sizes);
        var view = new FrameView(box, rt.MainCamera);
        if (rt.MainCamera != null)
        {
            rt.CollectWorldDrawables(world);
            foreach (var r in world)
            {
                switch (r)
                {
                    case SpriteRenderer s: sprites.Draw(s, view, q); break;
                    case TiledSprite t: tiles.Draw(t, view, q); break;
                    case ParticleSystem ps: particles.Draw(ps, view, q); break;
                }
            }
        }
        rt.CollectUi(ui);
        foreach (var r in ui) face.Size(r, box, q);
    }

    public void Draw(Runtime rt, Letterbox box)
    {
        var cam = rt.MainCamera;
        var view = new FrameView(box, cam);
        // The picture's background is the clear colour, which the software rasteriser fills almost for free;
        // a full-window rectangle on top cost about a fifth of a frame's CPU time there.
        var bg = cam?.Background ?? Paint.DefaultSky;
        Raylib.ClearBackground(Paint.Premul(bg.WithAlpha(1)));
        Bars(box, Paint.BarColour(cam));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));

        if (cam != null)
        {
            rt.CollectWorldDrawables(world);
            foreach (var r in world)
            {
                switch (r)
                {
                    case SpriteRenderer s: sprites.Draw(s, view, window); break;
                    case TiledSprite t: tiles.Draw(t, view, window); break;
                    case TextMesh tm: text.Draw(tm, view); break;
                    case ParticleSystem ps: particles.Draw(ps, view, window); break;
                    case MeshRenderer mr: meshes.Draw(mr, view); break;
                }
            }
        }

        rt.CollectUi(ui);
        foreach (var r in ui) face.Draw(r, box, window);
        foreach (var o in Overlays) o.Draw(view, text);

        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    /// <summary>The bars beside or above and below the picture, when the window is not 16:9.</summary>
    private static void Bars(Letterbox box, Raylib_cs.Color colour)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int x0 = (int)box.X, y0 = (int)box.Y, x1 = x0 + (int)MathF.Ceiling(box.Width), y1 = y0 + (int)MathF.Ceiling(box.Height);
        if (x0 > 0) Raylib.DrawRectangle(0, 0, x0, h, colour);
        if (x1 < w) Raylib.DrawRectangle(x1, 0, w - x1, h, colour);
        if (y0 > 0) Raylib.DrawRectangle(0, 0, w, y0, colour);
        if (y1 < h) Raylib.DrawRectangle(0, y1, w, h - y1, colour);
    }

    public void Dispose() => face.Dispose();
}
