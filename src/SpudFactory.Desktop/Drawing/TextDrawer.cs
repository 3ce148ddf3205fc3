using System.Numerics;
using Raylib_cs;
using SpudFactory.Engine;
using EColor = SpudFactory.Engine.Color;

namespace SpudFactory.Desktop.Drawing;

/// <summary>Text in the world (a text mesh, turned with its object) and laid-out lines for the interface.</summary>
internal sealed class TextDrawer(GameFont font, FrameMarks marks)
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
        bool turned = MathF.Abs(rot) > 0.01f;
        ulong before = marks.State;
        if (turned)
        {
            marks.BeginTurn(at, rot);
            if (!marks.Noting)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                Rlgl.Translatef(at.X, at.Y, 0);
                Rlgl.Rotatef(rot, 0, 0, 1);
            }
            at = Vector2.Zero;
        }
        DrawLines(tm.Text, at, size, tm.Align, tm.Color, tm.Outline, 1f);
        if (turned)
        {
            marks.EndTurn(before);
            if (!marks.Noting)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
        }
    }

    /// <summary>Lays out <paramref name="text"/> to <paramref name="maxWidth"/> (0: no wrapping) and draws it as a block centred on <paramref name="at"/>.</summary>
    public void Block(string text, Vector2 at, float size, float maxWidth, TextAlign align, EColor colour, EColor outline, float rgb)
    {
        font.Layout(text, size, maxWidth, lines);
        DrawLines(text, at, size, align, colour, outline, rgb);
    }

    /// <summary>One line with its top-left at <paramref name="pos"/>, <paramref name="width"/> wide, noted before it is drawn.</summary>
    public void Line(ReadOnlySpan<char> span, Vector2 pos, float size, float width, Raylib_cs.Color premultiplied)
    {
        // Glyphs reach a little past the advance box on every side.
        var bounds = new PixelRect(pos.X - size * 0.5f, pos.Y - size * 0.5f, pos.X + width + size * 0.5f, pos.Y + size * 1.5f);
        ulong look = Look.Mix(Look.Mix(Look.Mix(Look.Mix(Look.Mix(Look.Seed ^ 5, span), pos), size), premultiplied), (ulong)font.TextureId);
        if (marks.Mark(bounds, look)) font.DrawLine(span, pos, size, premultiplied);
    }

    /// <summary>The laid-out lines as a block centred on <paramref name="at"/> vertically, aligned to it across.</summary>
    private void DrawLines(string text, Vector2 at, float size, TextAlign align, EColor colour, EColor outline, float rgb)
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
                    Line(span, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, size, l.Width, oc);
                }
            }
            Line(span, pos, size, l.Width, c);
        }
    }
}
