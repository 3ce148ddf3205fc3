using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Presentation.Drawing;
using EColor = SpudFactory.Engine.Color;

namespace SpudFactory.Desktop.Drawing;

/// <summary>Text in the world (a text mesh, turned with its object) and laid-out lines for the interface, as glyph runs.</summary>
internal sealed class TextDrawer(GameFont font, FrameList list)
{
    private readonly List<TextLine> lines = new();

    public GameFont Font => font;

    public void Draw(TextMesh tm, in FrameView view)
    {
        if (string.IsNullOrEmpty(tm.Text)) return;
        var o = tm.Object;
        var s = o.LossyScale;
        float size = tm.Size * view.Ppu * (MathF.Abs(s.X) + MathF.Abs(s.Y)) / 2f;
        if (size < 1f) return;
        var at = view.ToScreen(o.Position);
        float rot = -o.WorldRotationZ;
        font.Layout(tm.Text, size, 0, lines);
        // Turned text is laid out about the origin and turned there by the replay.
        if (MathF.Abs(rot) > 0.01f) DrawLines(tm.Text, Vector2.Zero, size, tm.Align, tm.Color, tm.Outline, 1f, DrawState.Turned, at, rot);
        else DrawLines(tm.Text, at, size, tm.Align, tm.Color, tm.Outline, 1f, DrawState.Plain, default, 0);
    }

    /// <summary>Lays out <paramref name="text"/> to <paramref name="maxWidth"/> (0: no wrapping) and records it as a block centred on <paramref name="at"/>.</summary>
    public void Block(string text, Vector2 at, float size, float maxWidth, TextAlign align, EColor colour, EColor outline, float rgb, DrawState state = DrawState.Plain)
    {
        font.Layout(text, size, maxWidth, lines);
        DrawLines(text, at, size, align, colour, outline, rgb, state, default, 0);
    }

    /// <summary>One line with its top-left at <paramref name="pos"/>, <paramref name="width"/> wide.</summary>
    public void Line(ReadOnlySpan<char> span, Vector2 pos, float size, float width, Rgba premultiplied, DrawState state = DrawState.Plain, Vector2 turnAt = default, float turnDegrees = 0)
    {
        // Glyphs reach a little past the advance box on every side.
        var bounds = new PixelRect(pos.X - size * 0.5f, pos.Y - size * 0.5f, pos.X + width + size * 0.5f, pos.Y + size * 1.5f);
        list.BeginGlyphs(font.TextureId, premultiplied, bounds, state, turnAt, turnDegrees);
        font.Glyphs(span, pos, size, list);
        list.EndGlyphs();
    }

    /// <summary>The laid-out lines as a block centred on <paramref name="at"/> vertically, aligned to it across.</summary>
    private void DrawLines(string text, Vector2 at, float size, TextAlign align, EColor colour, EColor outline, float rgb, DrawState state, Vector2 turnAt, float turnDegrees)
    {
        float top = at.Y - lines.Count * size / 2f;
        var c = Paint.Premul(colour, rgb);
        var oc = Paint.Premul(outline, rgb);
        float ow = MathF.Max(1f, size * 0.07f);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float x = align switch { TextAlign.Left => at.X, TextAlign.Right => at.X - l.Width, _ => at.X - l.Width / 2 };
            var pos = new Vector2(x, top + i * size);
            var span = text.AsSpan(l.Start, l.Length);
            if (outline.A > 0)
            {
                // Eight copies round the line; four diagonal ones are enough when the outline is a pixel or two.
                int copies = ow > 2f ? 8 : 4;
                for (int k = 0; k < copies; k++)
                {
                    float a = copies == 8 ? k * MathF.PI / 4 : (k + 0.5f) * MathF.PI / 2;
                    Line(span, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, size, l.Width, oc, state, turnAt, turnDegrees);
                }
            }
            Line(span, pos, size, l.Width, c, state, turnAt, turnDegrees);
        }
    }
}
