using System.Numerics;
using Raylib_cs;
using SpudFactory.Desktop.Art;
using SpudFactory.Engine;
using RColor = Raylib_cs.Color;
using EColor = SpudFactory.Engine.Color;
using Camera2D = SpudFactory.Engine.Camera2D;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// Draws one frame of the engine's models: the world through the main camera, then the interface on the
/// 1280x720 canvas, inside the letterboxed picture. Everything is drawn with premultiplied alpha.
/// Lists and buffers are kept between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(g * 0.8 + 0.15 * t.a), t.a);
        }
        """;

    private static readonly EColor InkColour = EColor.Hex("#3b2a20"), KnobColour = EColor.Hex("#fffaf0"),
        PlainButton = EColor.Hex("#f7c948"), DefaultSky = EColor.Hex("#87c8ef");

    private readonly ArtLibrary art;
    private readonly GameFont font;
    private readonly List<Renderer> world = new();
    private readonly List<UiRect> ui = new();
    private readonly List<TextLine> lines = new();
    private Vector2[] meshScreen = new Vector2[64];
    private float[] meshShade = new float[64];
    private readonly Shader grey;
    private readonly bool hasGrey;

    // The frame's camera mapping: world (y up) to window pixels (y down).
    private Letterbox box;
    private Vector2 camPos;
    private float ppu;

    public FrameRenderer(ArtLibrary art, GameFont font)
    {
        this.art = art;
        this.font = font;
        grey = Raylib.LoadShaderFromMemory(null, GreyFragment);
        hasGrey = grey.Id != 0 && grey.Id != Rlgl.GetShaderIdDefault();
    }

    public GameFont Font => font;

    /// <summary>The bars' colour: the scene's background, darkened.</summary>
    public static RColor BarColour(Camera2D? cam)
    {
        var c = cam?.Background ?? DefaultSky;
        return new RColor((byte)(c.R * 0.3f * 255), (byte)(c.G * 0.3f * 255), (byte)(c.B * 0.3f * 255), (byte)255);
    }

    /// <summary>
    /// Goes through the frame without drawing, so every sprite on screen notes the size it will be drawn at
    /// (the art library then makes just those textures, at just that size, before the first frame).
    /// </summary>
    public void Measure(Runtime rt, Letterbox letterbox)
    {
        measuring = true;
        art.Measuring = true;
        try { Draw(rt, letterbox); }
        finally { measuring = false; art.Measuring = false; }
    }

    private bool measuring;

    public void Draw(Runtime rt, Letterbox letterbox)
    {
        box = letterbox;
        var cam = rt.MainCamera;
        if (!measuring)
        {
            Raylib.ClearBackground(BarColour(cam));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
            var bg = cam?.Background ?? DefaultSky;
            Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), Premul(bg.WithAlpha(1)));
        }

        if (cam != null)
        {
            var p = cam.Object.Position;
            camPos = new Vector2(p.X, p.Y);
            ppu = box.Height / (2f * MathF.Max(cam.OrthographicSize, 0.01f));
            rt.CollectWorldDrawables(world);
            foreach (var r in world)
            {
                switch (r)
                {
                    case SpriteRenderer s: DrawSprite(s); break;
                    case TiledSprite t: DrawTiled(t); break;
                    case TextMesh tm: DrawTextMesh(tm); break;
                    case ParticleSystem ps: DrawParticles(ps); break;
                    case MeshRenderer mr: DrawMesh(mr); break;
                }
            }
        }

        rt.CollectUi(ui);
        foreach (var r in ui) DrawUi(r);

        if (measuring) return;
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    // ---- colours ----
    public static RColor Premul(EColor c, float rgb = 1f)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RColor(
            (byte)(Math.Clamp(c.R * rgb, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.G * rgb, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.B * rgb, 0f, 1f) * a * 255f + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    private static EColor Mul(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // ---- world ----
    private Vector2 ToScreen(Vector3 w) =>
        new(box.X + box.Width / 2 + (w.X - camPos.X) * ppu, box.Y + box.Height / 2 - (w.Y - camPos.Y) * ppu);

    private void Quad(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor c)
    {
        if (measuring || tex.Id == 0) return;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A rectangle of the object's local space (world units), textured, through its full transform.</summary>
    private void LocalQuad(in Matrix4x4 m, float x0, float y0, float x1, float y1, ArtEntry e, float u0, float v0, float u1, float v1, RColor c)
    {
        var tl = ToScreen(Vector3.Transform(new Vector3(x0, y1, 0), m));
        var bl = ToScreen(Vector3.Transform(new Vector3(x0, y0, 0), m));
        var br = ToScreen(Vector3.Transform(new Vector3(x1, y0, 0), m));
        var tr = ToScreen(Vector3.Transform(new Vector3(x1, y1, 0), m));
        if (!e.Missing)
        {
            float spanU = MathF.Abs(u1 - u0) * e.Width, spanV = MathF.Abs(v1 - v0) * e.Height;
            if (spanU > 0 && spanV > 0)
                ArtLibrary.Want(e, MathF.Max(Vector2.Distance(tl, tr) / spanU, Vector2.Distance(tl, bl) / spanV));
        }
        Quad(e.Texture, tl, bl, br, tr, u0, v0, u1, v1, c);
    }

    private void DrawSprite(SpriteRenderer s)
    {
        if (s.Sprite.Length == 0) return;
        var e = art.Get(s.Sprite);
        float w = s.Size?.X ?? e.Width / 100f, h = s.Size?.Y ?? e.Height / 100f;
        var m = s.Object.LocalToWorld;
        float u0 = s.FlipX ? 1 : 0, u1 = s.FlipX ? 0 : 1;
        LocalQuad(m, -w / 2, -h / 2, w / 2, h / 2, e, u0, 0, u1, 1, Premul(s.Color));
    }

    private void DrawTiled(TiledSprite t)
    {
        if (t.Sprite.Length == 0 || t.Width <= 0 || t.Height <= 0) return;
        var e = art.Get(t.Sprite);
        float tw = e.Width / 100f, th = e.Height / 100f;
        float w = t.Width / 100f, h = t.Height / 100f;
        float left = t.Anchor == TileAnchor.BottomLeft ? 0 : -w / 2;
        float bottom = t.Anchor == TileAnchor.Center ? -h / 2 : 0;
        var m = t.Object.LocalToWorld;
        var c = Premul(t.Color);
        int nx = Math.Min(256, (int)MathF.Ceiling(w / tw - 1e-4f)), ny = Math.Min(256, (int)MathF.Ceiling(h / th - 1e-4f));
        for (int j = 0; j < ny; j++)
        {
            float y0 = bottom + j * th, y1 = MathF.Min(bottom + h, y0 + th);
            float vFrac = (y1 - y0) / th;
            for (int i = 0; i < nx; i++)
            {
                float x0 = left + i * tw, x1 = MathF.Min(left + w, x0 + tw);
                float uFrac = (x1 - x0) / tw;
                // Texture v runs down: a cropped top row keeps the tile's bottom part.
                LocalQuad(m, x0, y0, x1, y1, e, 0, 1 - vFrac, uFrac, 1, c);
            }
        }
    }

    private void DrawTextMesh(TextMesh tm)
    {
        if (measuring || string.IsNullOrEmpty(tm.Text)) return;
        var o = tm.Object;
        var s = o.LossyScale;
        float size = tm.Size * ppu * (MathF.Abs(s.X) + MathF.Abs(s.Y)) / 2f;
        if (size < 1f) return;
        var at = ToScreen(o.Position);
        float rot = -o.WorldRotationZ;
        font.Layout(tm.Text, size, 0, lines);
        bool turned = MathF.Abs(rot) > 0.01f;
        if (turned)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, at.Y, 0);
            Rlgl.Rotatef(rot, 0, 0, 1);
            at = Vector2.Zero;
        }
        DrawLines(tm.Text, at, size, tm.Align, tm.Color, tm.Outline, 1f);
        if (turned)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    /// <summary>The laid-out lines as a block centred on <paramref name="at"/> vertically, aligned to it across.</summary>
    private void DrawLines(string text, Vector2 at, float size, TextAlign align, EColor colour, EColor outline, float rgb)
    {
        float top = at.Y - lines.Count * size / 2f;
        var c = Premul(colour, rgb);
        var oc = Premul(outline, rgb);
        float ow = MathF.Max(1f, size * 0.07f);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float x = align switch { TextAlign.Left => at.X, TextAlign.Right => at.X - l.Width, _ => at.X - l.Width / 2 };
            var pos = new Vector2(x, top + i * size);
            var span = text.AsSpan(l.Start, l.Length);
            if (outline.A > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    font.DrawLine(span, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, size, oc);
                }
            }
            font.DrawLine(span, pos, size, c);
        }
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var parts = ps.Particles;
        if (parts.Length == 0) return;
        ArtEntry? e = string.IsNullOrEmpty(ps.Sprite) ? null : art.Get(ps.Sprite);
        var tex = e?.Texture ?? art.SoftDot;
        float aspect = e == null ? 1f : e.Width / MathF.Max(e.Height, 1e-3f);
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            float size = ps.SizeAt(p) * ppu;
            if (size <= 0.1f) continue;
            float hw = aspect >= 1 ? size / 2 : size * aspect / 2, hh = aspect >= 1 ? size / aspect / 2 : size / 2;
            var c = Premul(Mul(ps.ColorAt(p), ps.Color));
            if (c.A == 0) continue;
            var centre = ToScreen(new Vector3(p.Position, 0));
            float a = -p.Rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var ay = new Vector2(-ax.Y, ax.X);
            if (e != null && !e.Missing) ArtLibrary.Want(e, 2 * hw / e.Width);
            Quad(tex, centre - ax * hw - ay * hh, centre - ax * hw + ay * hh, centre + ax * hw + ay * hh, centre + ax * hw - ay * hh, 0, 0, 1, 1, c);
        }
    }

    private void DrawMesh(MeshRenderer mr)
    {
        if (measuring) return;
        var mesh = mr.Object.GetComponent<MeshFilter>()?.DrawMesh;
        if (mesh == null || mesh.Vertices.Length == 0) return;
        var verts = mesh.Vertices;
        if (meshScreen.Length < verts.Length)
        {
            meshScreen = new Vector2[verts.Length * 2];
            meshShade = new float[verts.Length * 2];
        }
        var m = mr.Object.LocalToWorld;
        var normals = mesh.Normals;
        // Light from the viewer, a little from the upper left: faces whose normals point away go dark.
        var light = Vector3.Normalize(new Vector3(-0.3f, 0.4f, -1f));
        for (int i = 0; i < verts.Length; i++)
        {
            meshScreen[i] = ToScreen(Vector3.Transform(verts[i], m));
            float shade = 1f;
            if (i < normals.Length && normals[i] != Vector3.Zero)
            {
                var n = Vector3.Normalize(Vector3.TransformNormal(normals[i], m));
                shade = 0.3f + 0.7f * MathF.Max(0f, Vector3.Dot(n, light));
            }
            meshShade[i] = shade;
        }
        var baseColour = mr.Color;
        Rlgl.SetTexture(0);
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var tris = mesh.TriangleSpan(sub);
            Rlgl.Begin(DrawMode.Triangles);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                var pa = meshScreen[a]; var pb = meshScreen[b]; var pc = meshScreen[c];
                // Front faces wind clockwise as seen by the camera (y up); on screen (y down) that is a positive cross.
                float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
                if (cross <= 0) continue;
                Vertex(pa, baseColour, meshShade[a]);
                Vertex(pc, baseColour, meshShade[c]);
                Vertex(pb, baseColour, meshShade[b]);
            }
            Rlgl.End();
        }
    }

    private static void Vertex(Vector2 p, EColor c, float shade)
    {
        var pc = Premul(c, shade);
        Rlgl.Color4ub(pc.R, pc.G, pc.B, pc.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- interface ----
    private static UiButton? ButtonOf(SceneObject o, out UiRect? rect)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var b = p.GetComponent<UiButton>();
            if (b != null) { rect = p.GetComponent<UiRect>(); return b; }
        }
        rect = null;
        return null;
    }

    private void DrawUi(UiRect r)
    {
        var o = r.Object;
        var image = o.GetComponent<UiImage>();
        var text = o.GetComponent<UiText>();
        var slider = o.GetComponent<UiSlider>();
        var ownButton = o.GetComponent<UiButton>();
        if (image == null && text == null && slider == null && ownButton == null) return;

        var button = ButtonOf(o, out var buttonRect);
        bool disabled = button != null && !button.Interactable;
        bool pressed = button != null && button.Interactable && button.Pressed;
        float rgb = pressed ? 0.8f : 1f;

        var centre = r.CanvasCenter;
        var size = r.CanvasSize;
        if (pressed && buttonRect != null)
        {
            var pivot = buttonRect.CanvasCenter;
            const float shrink = 0.92f;
            centre = pivot + (centre - pivot) * shrink;
            size *= shrink;
        }
        float k = box.Scale;
        var c = box.ToWindow(centre);
        var half = size * k / 2;

        if (measuring)
        {
            if (image != null) DrawImage(image, c, half, rgb, false);
            return;
        }
        bool greyOn = disabled && hasGrey;
        if (greyOn) Raylib.BeginShaderMode(grey);

        if (image != null) DrawImage(image, c, half, rgb, disabled && !hasGrey);
        else if (ownButton != null)
        {
            var rect = new Rectangle(c.X - half.X, c.Y - half.Y, half.X * 2, half.Y * 2);
            Raylib.DrawRectangleRounded(rect, 0.35f, 12, Premul(PlainButton, rgb));
            Raylib.DrawRectangleRoundedLinesEx(rect, 0.35f, 12, MathF.Max(2f, 5f * k), Premul(InkColour, rgb));
        }
        if (slider != null) DrawSlider(slider, c, half, rgb, k);
        if (text != null && !string.IsNullOrEmpty(text.Content))
        {
            float scale = r.Scale * (pressed ? 0.92f : 1f);
            float px = text.FontSize * scale * k;
            font.Layout(text.Content, px, half.X * 2, lines);
            float x = text.Align switch { TextAlign.Left => c.X - half.X, TextAlign.Right => c.X + half.X, _ => c.X };
            var colour = disabled && !hasGrey ? new EColor(0.55f, 0.55f, 0.55f, text.Color.A) : text.Color;
            DrawLines(text.Content, new Vector2(x, c.Y), px, text.Align, colour, text.Outline, rgb);
        }

        if (greyOn) Raylib.EndShaderMode();
    }

    private void DrawImage(UiImage image, Vector2 c, Vector2 half, float rgb, bool fadeForDisabled)
    {
        var colour = fadeForDisabled ? image.Color with { A = image.Color.A * 0.45f } : image.Color;
        var pc = Premul(colour, rgb);
        if (string.IsNullOrEmpty(image.Sprite))
        {
            if (measuring) return;
            Raylib.DrawRectangleRec(new Rectangle(c.X - half.X, c.Y - half.Y, half.X * 2, half.Y * 2), pc);
            return;
        }
        var e = art.Get(image.Sprite);
        if (image.PreserveAspect && !e.Missing)
        {
            float aspect = e.Width / e.Height;
            if (half.X / half.Y > aspect) half.X = half.Y * aspect; else half.Y = half.X / aspect;
        }
        if (!e.Missing) ArtLibrary.Want(e, half.X * 2 / e.Width);
        Quad(e.Texture, c - half, new Vector2(c.X - half.X, c.Y + half.Y), c + half, new Vector2(c.X + half.X, c.Y - half.Y), 0, 0, 1, 1, pc);
    }

    private static void DrawSlider(UiSlider s, Vector2 c, Vector2 half, float rgb, float k)
    {
        float h = MathF.Min(half.Y * 2, 40f * k);
        var track = new Rectangle(c.X - half.X, c.Y - h / 2, half.X * 2, h);
        var ink = Premul(InkColour, rgb);
        Raylib.DrawRectangleRounded(track, 1f, 12, Premul(s.Back, rgb));
        float fillW = track.Width * s.Value;
        if (fillW > 1)
            Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, MathF.Max(fillW, h), h), 1f, 12, Premul(s.Fill, rgb));
        Raylib.DrawRectangleRoundedLinesEx(track, 1f, 12, MathF.Max(2f, 4f * k), ink);
        var knob = new Vector2(track.X + MathF.Max(h / 2, MathF.Min(track.Width - h / 2, fillW)), c.Y);
        Raylib.DrawCircleV(knob, h * 0.75f, ink);
        Raylib.DrawCircleV(knob, h * 0.75f - MathF.Max(2f, 4f * k), Premul(KnobColour, rgb));
    }

    public void Dispose()
    {
        if (hasGrey) Raylib.UnloadShader(grey);
    }
}
