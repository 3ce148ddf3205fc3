using System.Runtime.InteropServices;
using Raylib_cs;
using SpudFactory.Desktop.Art;
using SpudFactory.Engine;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>Something the host draws over the game's picture (the frame-time readout, say).</summary>
internal interface IOverlay
{
    /// <summary>Once a frame, before recording: the overlay's own clock.</summary>
    void Advance(float seconds);

    void Draw(in FrameView view, TextDrawer text, FrameList list);
}

/// <summary>Walks the scene once and records it into its own frame list, through one drawer per drawable kind.</summary>
internal sealed class FrameRecorder
{
    private readonly QuadWriter quads;
    private readonly SpriteDrawer sprites;
    private readonly TiledSpriteDrawer tiles;
    private readonly ParticleDrawer particles;
    private readonly MeshDrawer meshes;
    private readonly TextDrawer text;
    private readonly InterfaceDrawer face;

    public FrameRecorder(ArtLibrary art, GameFont font, bool hasGrey)
    {
        quads = new QuadWriter(List);
        sprites = new SpriteDrawer(art);
        tiles = new TiledSpriteDrawer(art);
        particles = new ParticleDrawer(art);
        meshes = new MeshDrawer(List);
        text = new TextDrawer(font, List);
        face = new InterfaceDrawer(art, text, List, hasGrey);
    }

    public FrameList List { get; } = new();

    /// <summary>
    /// The world through the main camera, then the interface on the 1280x720 canvas inside the letterboxed
    /// picture, then the overlays.
    /// </summary>
    public void Record(Runtime rt, Letterbox box, PixelRect window, List<Renderer> world, List<UiRect> ui, List<IOverlay>? overlays)
    {
        var cam = rt.MainCamera;
        var view = new FrameView(box, cam);
        var picture = new PixelRect(box.X, box.Y, box.X + MathF.Ceiling(box.Width), box.Y + MathF.Ceiling(box.Height));
        List.Begin(window, picture);
        // The picture's background is the clear colour, which the software rasteriser fills almost for free;
        // a full-window rectangle on top cost about a fifth of a frame's CPU time there.
        List.Clear(Paint.Premul((cam?.Background ?? Paint.DefaultSky).WithAlpha(1)));
        Bars(box, window, Paint.BarColour(cam));
        List.BeginPicture();
        if (cam != null)
        {
            foreach (var r in world)
            {
                switch (r)
                {
                    case SpriteRenderer s: sprites.Draw(s, view, quads); break;
                    case TiledSprite t: tiles.Draw(t, view, quads); break;
                    case TextMesh tm: text.Draw(tm, view); break;
                    case ParticleSystem ps: particles.Draw(ps, view, quads); break;
                    case MeshRenderer mr: meshes.Draw(mr, view); break;
                }
            }
        }
        foreach (var r in ui) face.Draw(r, box, quads);
        if (overlays != null)
            foreach (var o in overlays) o.Draw(view, text, List);
    }

    /// <summary>
    /// Records the frame without drawing it, so every piece of art on screen tells <paramref name="sizes"/>
    /// the size it will be drawn at. Draws nothing, so it may run before the window opens.
    /// </summary>
    public void Size(Runtime rt, Letterbox box, PixelRect window, List<Renderer> world, List<UiRect> ui, IArtSizes sizes)
    {
        rt.CollectWorldDrawables(world);
        rt.CollectUi(ui);
        Record(rt, box, window, world, ui, null);
        ArtQuads.Size(List.Primitives, sizes);
    }

    /// <summary>The bars beside or above and below the picture, when the window is not 16:9.</summary>
    private void Bars(Letterbox box, PixelRect window, Rgba colour)
    {
        int w = (int)window.X1, h = (int)window.Y1;
        int x0 = (int)box.X, y0 = (int)box.Y, x1 = x0 + (int)MathF.Ceiling(box.Width), y1 = y0 + (int)MathF.Ceiling(box.Height);
        if (x0 > 0) List.Rect(0, 0, x0, h, colour);
        if (x1 < w) List.Rect(x1, 0, w - x1, h, colour);
        if (y0 > 0) List.Rect(0, 0, w, y0, colour);
        if (y1 < h) List.Rect(0, y1, w, h - y1, colour);
    }
}

/// <summary>
/// One frame of the engine's models: recorded once into a frame list, compared with the last frame's for its
/// damage, and replayed into a kept picture once per damaged rectangle (see <see cref="DamageTracker"/>).
/// Lists and buffers are kept between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly List<Renderer> world = new();
    private readonly List<UiRect> ui = new();
    private readonly ArtLibrary art;
    private readonly Replay replay = new();
    private readonly KeptPicture picture = new();
    private readonly Damage damage = new();
    // This frame's recorder and the last one's, swapped each frame; the sizing pass has its own.
    private FrameRecorder now, was;
    private readonly FrameRecorder sizing;

    public FrameRenderer(ArtLibrary art, GameFont font)
    {
        this.art = art;
        now = new FrameRecorder(art, font, replay.HasGrey);
        was = new FrameRecorder(art, font, replay.HasGrey);
        sizing = new FrameRecorder(art, font, replay.HasGrey);
    }

    /// <summary>Draw every frame whole, everything drawn, as if nothing were kept (to check the kept picture against).</summary>
    public bool WholeFrames { get; set; }
    public List<IOverlay> Overlays { get; } = new();

    /// <summary>Share of the window drawn again in the last frame (0..1).</summary>
    public float Redrawn => damage.Share;

    /// <summary>
    /// Records the frame without drawing it, so every piece of art on screen tells <paramref name="sizes"/>
    /// the size it will be drawn at (its texture can then be made at just that size before the frame).
    /// </summary>
    public void Size(Runtime rt, Letterbox box, IArtSizes sizes) =>
        sizing.Size(rt, box, new PixelRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), world, ui, sizes);

    public void Draw(Runtime rt, Letterbox box)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var whole = new PixelRect(0, 0, w, h);
        float dt = picture.FrameSeconds;
        foreach (var o in Overlays) o.Advance(dt);

        (now, was) = (was, now);
        rt.CollectWorldDrawables(world);
        rt.CollectUi(ui);
        now.Record(rt, box, whole, world, ui, Overlays);
        var list = now.List;
        ArtQuads.Resolve(list.Unsealed, art);
        list.Seal();
        bool fresh = picture.Fit(w, h);
        DamageTracker.Between(was.List, list, fresh || WholeFrames, CollectionsMarshal.AsSpan(art.Released), damage);
        art.Released.Clear();

        if (!picture.Ready)
        {
            // No picture to keep: the frame is drawn whole.
            replay.Run(list, whole, covers: true);
            return;
        }
        if (damage.Rects.Length > 0)
        {
            picture.BeginDrawingInto();
            foreach (var r in damage.Rects) replay.Run(list, r, covers: !WholeFrames);
            picture.EndDrawingInto();
        }
        picture.Show(damage.Rects);
    }

    /// <summary>Seconds between the last two frames shown.</summary>
    public float FrameSeconds => picture.FrameSeconds;

    /// <summary>Ends the frame and shows it (in place of the library's frame end).</summary>
    public void Present() => picture.Present();

    public void Dispose()
    {
        replay.Dispose();
        picture.Dispose();
    }
}
