using System.Runtime.InteropServices;
using Raylib_cs;
using SpudFactory.Desktop.Art;
using SpudFactory.Engine;

namespace SpudFactory.Desktop.Drawing;

/// <summary>Something the host draws over the game's picture (the frame-time readout, say).</summary>
internal interface IOverlay
{
    /// <summary>Once a frame, before drawing: the overlay's own clock (it may be drawn more than once a frame).</summary>
    void Advance(float seconds);

    void Draw(in FrameView view, TextDrawer text, Shapes shapes);
}

/// <summary>
/// One frame of the engine's models: the world through the main camera, then the interface on the 1280x720
/// canvas, inside the letterboxed picture, then the host's overlays. Everything is drawn with premultiplied
/// alpha, into a kept picture where only what changed since the last frame is drawn again (see
/// <see cref="FrameMarks"/>). Lists and buffers are kept between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly List<Renderer> world = new();
    private readonly List<UiRect> ui = new();
    private readonly ArtLibrary art;
    private readonly FrameMarks marks = new();
    private readonly KeptPicture picture = new();
    private readonly QuadWriter window;
    private readonly SpriteDrawer sprites;
    private readonly TiledSpriteDrawer tiles;
    private readonly ParticleDrawer particles;
    private readonly MeshDrawer meshes;
    private readonly TextDrawer text;
    private readonly Shapes shapes;
    private readonly InterfaceDrawer face;

    public FrameRenderer(ArtLibrary art, GameFont font)
    {
        this.art = art;
        window = new QuadWriter(art, art.TextureOf, marks);
        sprites = new SpriteDrawer(art);
        tiles = new TiledSpriteDrawer(art);
        particles = new ParticleDrawer(art);
        meshes = new MeshDrawer(marks);
        text = new TextDrawer(font, marks);
        shapes = new Shapes(marks);
        face = new InterfaceDrawer(art, text, shapes);
    }

    public TextDrawer Text => text;
    /// <summary>Draw every frame whole, everything drawn, as if nothing were kept (to check the kept picture against).</summary>
    public bool WholeFrames { get; set; }
    public List<IOverlay> Overlays { get; } = new();

    /// <summary>Share of the window drawn again in the last frame (0..1).</summary>
    public float Redrawn => marks.DirtyShare;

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
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var whole = new PixelRect(0, 0, w, h);
        float dt = Raylib.GetFrameTime();
        foreach (var o in Overlays) o.Advance(dt);

        rt.CollectWorldDrawables(world);
        rt.CollectUi(ui);
        marks.BeginNoting(whole);
        Frame(rt, box, whole);
        bool fresh = picture.Fit(w, h);
        marks.EndNoting(fresh || WholeFrames, CollectionsMarshal.AsSpan(art.Released));
        art.Released.Clear();

        if (!picture.Ready)
        {
            // No picture to keep: the frame is drawn whole.
            marks.Clip(whole);
            Frame(rt, box, whole);
            return;
        }
        if (marks.Dirty.Length > 0)
        {
            picture.BeginDrawingInto();
            foreach (var r in marks.Dirty)
            {
                marks.Clip(r, covers: !WholeFrames);
                Frame(rt, box, r);
            }
            KeptPicture.EndDrawingInto();
        }
        picture.Show();
    }

    /// <summary>The frame, or the part of it inside <paramref name="clip"/>; only notes it in the noting run.</summary>
    private void Frame(Runtime rt, Letterbox box, PixelRect clip)
    {
        var cam = rt.MainCamera;
        var view = new FrameView(box, cam);
        bool drawing = !marks.Noting;
        if (drawing) Scissor(clip);
        // The picture's background is the clear colour, which the software rasteriser fills almost for free;
        // a full-window rectangle on top cost about a fifth of a frame's CPU time there.
        var bg = Paint.Premul((cam?.Background ?? Paint.DefaultSky).WithAlpha(1));
        if (marks.Mark(marks.Window, Look.Mix(Look.Seed ^ 8, bg))) Raylib.ClearBackground(bg);
        Bars(box, Paint.BarColour(cam));
        if (drawing)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Scissor(clip.Intersect(new PixelRect(box.X, box.Y, box.X + MathF.Ceiling(box.Width), box.Y + MathF.Ceiling(box.Height))));
        }

        if (cam != null)
        {
            foreach (var r in world)
            {
                if (!marks.Group()) continue;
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

        foreach (var r in ui)
            if (marks.Group()) face.Draw(r, box, window);
        foreach (var o in Overlays)
            if (marks.Group()) o.Draw(view, text, shapes);

        if (drawing)
        {
            Raylib.EndScissorMode();
            Raylib.EndBlendMode();
        }
    }

    private static void Scissor(PixelRect r)
    {
        if (r.IsEmpty) r = PixelRect.None;
        Raylib.BeginScissorMode((int)r.X0, (int)r.Y0, (int)MathF.Ceiling(r.X1 - r.X0), (int)MathF.Ceiling(r.Y1 - r.Y0));
    }

    /// <summary>The bars beside or above and below the picture, when the window is not 16:9.</summary>
    private void Bars(Letterbox box, Raylib_cs.Color colour)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int x0 = (int)box.X, y0 = (int)box.Y, x1 = x0 + (int)MathF.Ceiling(box.Width), y1 = y0 + (int)MathF.Ceiling(box.Height);
        if (x0 > 0) shapes.Rect(new Rectangle(0, 0, x0, h), colour);
        if (x1 < w) shapes.Rect(new Rectangle(x1, 0, w - x1, h), colour);
        if (y0 > 0) shapes.Rect(new Rectangle(0, 0, w, y0), colour);
        if (y1 < h) shapes.Rect(new Rectangle(0, y1, w, h - y1), colour);
    }

    public void Dispose()
    {
        face.Dispose();
        picture.Dispose();
    }
}
