/*
 * Run walks the frame list in order and sends the primitives that reach the clip to raylib: Enter
 * first brings the shader and matrix to the primitive's state, then Draw picks the call for its
 * kind. The state, turnAt and turnDegrees fields record what Enter last set up, so neighbours with
 * the same look share one setup. Art quads need their textures before Run, which ArtQuads.Resolve
 * gives them.
 */
using Raylib_cs;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// Draws a frame list, or the part of it inside one damaged rectangle, with premultiplied alpha: the one
/// place a frame's primitives reach the graphics library. Each primitive's draw state (the grey look, a turn)
/// is set up when it differs from the one before.
/// </summary>
internal sealed class Replay : IDisposable
{
    /// <summary>
    /// Colours arrive premultiplied, so the 0.15 lift is multiplied by alpha: opaque black becomes
    /// 0.15, opaque white 0.95, and a fully transparent pixel stays 0 instead of glowing.
    /// </summary>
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

    private readonly Shader grey;
    private DrawState state;
    private System.Numerics.Vector2 turnAt;
    private float turnDegrees;

    public Replay()
    {
        // raylib hands back its default shader's id when this one does not compile, so a non-zero
        // id alone does not prove success.
        grey = Raylib.LoadShaderFromMemory(null, GreyFragment);
        HasGrey = grey.Id != 0 && grey.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Whether the grey look can be drawn (else disabled elements fade themselves).</summary>
    public bool HasGrey { get; }

    /// <summary>
    /// Draws what of <paramref name="list"/> reaches <paramref name="clip"/>, scissored to it; with
    /// <paramref name="covers"/>, skips what lies under an opaque cover holding the rectangle.
    /// </summary>
    public void Run(FrameList list, PixelRect clip, bool covers)
    {
        var prims = list.Primitives;
        int from = covers ? DamageTracker.HiddenBelow(prims, clip) : 0;
        Scissor(clip);
        // Runs one step past the last primitive so that a PictureFrom equal to the length still
        // switches the blend mode. The switch comes before the skip test, so it happens even when
        // the primitive at that index is not drawn.
        for (int i = 0; i <= prims.Length; i++)
        {
            if (i == list.PictureFrom)
            {
                // The clear and the bars are drawn as they are; the picture premultiplied, inside its box.
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                Scissor(clip.Intersect(list.Picture));
            }
            if (i == prims.Length) break;
            ref readonly var p = ref prims[i];
            if (i < from || !DamageTracker.Reaches(p, clip)) continue;
            Enter(p);
            Draw(list, p);
        }
        // Closes a grey shader or turn left open by the last primitive drawn, so neither outlasts
        // this run.
        Enter(default);
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    private void Enter(in Primitive p)
    {
        // Turned primitives share a setup only with the same pivot and angle; otherwise the old
        // turn is popped before the new one is pushed, so turns do not add up.
        if (p.State == state && (state != DrawState.Turned || (p.TurnAt == turnAt && p.TurnDegrees == turnDegrees))) return;
        switch (state)
        {
            case DrawState.Grey: Raylib.EndShaderMode(); break;
            case DrawState.Turned:
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
                break;
        }
        state = p.State;
        switch (state)
        {
            case DrawState.Grey: Raylib.BeginShaderMode(grey); break;
            case DrawState.Turned:
                (turnAt, turnDegrees) = (p.TurnAt, p.TurnDegrees);
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                // Nothing translates back after the rotation, so a turned primitive's coordinates
                // are offsets from turnAt: its (0, 0) lands on turnAt itself.
                Rlgl.Translatef(turnAt.X, turnAt.Y, 0);
                Rlgl.Rotatef(turnDegrees, 0, 0, 1);
                break;
        }
    }

    private static void Draw(FrameList list, in Primitive p)
    {
        var c = new Color(p.Colour.R, p.Colour.G, p.Colour.B, p.Colour.A);
        // Meaningful only for the three rectangle kinds, where P0 is the corner and P1 the width
        // and height; a circle keeps its radius in P1.X, and a quad's P0 to P3 are corners.
        var rect = new Rectangle(p.P0.X, p.P0.Y, p.P1.X, p.P1.Y);
        switch (p.Kind)
        {
            case PrimitiveKind.Clear: Raylib.ClearBackground(c); break;
            case PrimitiveKind.Quad: Quad(p, c); break;
            case PrimitiveKind.Rect: Raylib.DrawRectangleRec(rect, c); break;
            case PrimitiveKind.Rounded: Raylib.DrawRectangleRounded(rect, p.U0, (int)p.V0, c); break;
            case PrimitiveKind.RoundedOutline: Raylib.DrawRectangleRoundedLinesEx(rect, p.U0, (int)p.V0, p.U1, c); break;
            case PrimitiveKind.Circle: Raylib.DrawCircleV(p.P0, p.P1.X, c); break;
            case PrimitiveKind.Glyphs: Glyphs(list.Glyphs.Slice(p.First, p.Count), p.Texture, c); break;
            case PrimitiveKind.Mesh: Mesh(list.Vertices.Slice(p.First, p.Count)); break;
        }
    }

    private static void Quad(in Primitive p, Color c)
    {
        Rlgl.SetTexture(p.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(p.U0, p.V0); Rlgl.Vertex2f(p.P0.X, p.P0.Y);
        Rlgl.TexCoord2f(p.U0, p.V1); Rlgl.Vertex2f(p.P1.X, p.P1.Y);
        Rlgl.TexCoord2f(p.U1, p.V1); Rlgl.Vertex2f(p.P2.X, p.P2.Y);
        Rlgl.TexCoord2f(p.U1, p.V0); Rlgl.Vertex2f(p.P3.X, p.P3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Glyphs(ReadOnlySpan<GlyphQuad> glyphs, uint texture, Color c)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        foreach (var g in glyphs)
        {
            Rlgl.TexCoord2f(g.U0, g.V0); Rlgl.Vertex2f(g.X0, g.Y0);
            Rlgl.TexCoord2f(g.U0, g.V1); Rlgl.Vertex2f(g.X0, g.Y1);
            Rlgl.TexCoord2f(g.U1, g.V1); Rlgl.Vertex2f(g.X1, g.Y1);
            Rlgl.TexCoord2f(g.U1, g.V0); Rlgl.Vertex2f(g.X1, g.Y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// MeshDrawer has already shaded the corners, dropped back faces and ordered each triangle to
    /// wind on screen as the quads do.
    /// </summary>
    private static void Mesh(ReadOnlySpan<MeshVertex> corners)
    {
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var v in corners)
        {
            Rlgl.Color4ub(v.Colour.R, v.Colour.G, v.Colour.B, v.Colour.A);
            Rlgl.Vertex2f(v.At.X, v.At.Y);
        }
        Rlgl.End();
    }

    private static void Scissor(PixelRect r)
    {
        // A clip that misses the picture's box ends up here as an empty rectangle; swapping in
        // None keeps its own corners from becoming a size.
        if (r.IsEmpty) r = PixelRect.None;
        Raylib.BeginScissorMode((int)r.X0, (int)r.Y0, (int)MathF.Ceiling(r.X1 - r.X0), (int)MathF.Ceiling(r.Y1 - r.Y0));
    }

    public void Dispose()
    {
        // Without HasGrey the id may be raylib's own default shader, which must stay loaded.
        if (HasGrey) Raylib.UnloadShader(grey);
    }
}
