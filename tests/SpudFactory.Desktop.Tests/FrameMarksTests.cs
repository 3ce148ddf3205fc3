using System.Numerics;
using SpudFactory.Desktop.Drawing;

namespace SpudFactory.Desktop.Tests;

/// <summary>
/// The kept picture redraws only the rectangles the marks name. A model frame (coloured rectangles drawn in
/// order on a small grid) checks the one thing that matters: outside those rectangles the new frame's pixels
/// equal the old one's, whatever moved, changed colour, came, went or changed places; and inside them, what
/// the redraw runs let through (skipping what misses the rectangle or lies under an opaque cover) draws the
/// same pixels as the whole frame.
/// </summary>
public sealed class FrameMarksTests
{
    private const int W = 96, H = 64;
    private static readonly PixelRect Window = new(0, 0, W, H);

    /// <summary>One drawable: one or two rectangles of one colour; an opaque one hides what is under it.</summary>
    private sealed record Drawable(PixelRect[] Parts, int Colour, bool Opaque = false);

    private static bool Covers(PixelRect p, int x, int y) => x + 0.5f > p.X0 && x + 0.5f < p.X1 && y + 0.5f > p.Y0 && y + 0.5f < p.Y1;

    private static ulong Blend(ulong under, Drawable d) => d.Opaque ? 1000 + (ulong)d.Colour : under * 31 + (ulong)d.Colour;

    /// <summary>Per pixel, a digest of the colours that cover its centre, in drawing order.</summary>
    private static ulong[] Pixels(List<Drawable> frame)
    {
        var px = new ulong[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                ulong h = 17;
                foreach (var d in frame)
                    foreach (var p in d.Parts)
                        if (Covers(p, x, y)) h = Blend(h, d);
                px[y * W + x] = h;
            }
        return px;
    }

    private static void Note(FrameMarks marks, List<Drawable> frame, bool everything = false)
    {
        marks.BeginNoting(Window);
        foreach (var d in frame)
        {
            Assert.True(marks.Group());
            foreach (var p in d.Parts) Assert.False(marks.Mark(p, (ulong)d.Colour + (d.Opaque ? 100UL : 0), cover: d.Opaque ? p : default));
        }
        marks.EndNoting(everything);
    }

    private static PixelRect RandomRect(Random rng)
    {
        float x = rng.Next(-10, W), y = rng.Next(-10, H);
        return new PixelRect(x + (float)rng.NextDouble(), y, x + rng.Next(1, 40), y + rng.Next(1, 30) + (float)rng.NextDouble());
    }

    private static Drawable RandomDrawable(Random rng) => rng.Next(8) == 0
        // A panel over much of the picture, as a dialog card is.
        ? new([new PixelRect(rng.Next(0, 20), rng.Next(0, 15), rng.Next(50, W), rng.Next(35, H))], rng.Next(1, 6), true)
        : new(rng.Next(4) == 0 ? [RandomRect(rng), RandomRect(rng)] : [RandomRect(rng)], rng.Next(1, 6), rng.Next(3) == 0);

    private static List<Drawable> Changed(List<Drawable> frame, Random rng)
    {
        var next = new List<Drawable>(frame);
        for (int n = rng.Next(0, 4); n > 0; n--)
        {
            int i = next.Count == 0 ? 0 : rng.Next(next.Count);
            switch (rng.Next(6))
            {
                case 0 when next.Count > 0: next[i] = next[i] with { Parts = [RandomRect(rng)] }; break;
                case 1 when next.Count > 0: next[i] = next[i] with { Colour = rng.Next(1, 6) }; break;
                case 2: next.Insert(i, RandomDrawable(rng)); break;
                case 3 when next.Count > 0: next.RemoveAt(i); break;
                case 4 when next.Count > 1: (next[i], next[^1]) = (next[^1], next[i]); break;
                default: next.Add(RandomDrawable(rng)); break;
            }
        }
        return next;
    }

    [Fact]
    public void Outside_the_marked_rectangles_nothing_changed_and_inside_them_the_redraw_is_the_whole_frame()
    {
        var rng = new Random(7);
        for (int run = 0; run < 300; run++)
        {
            var marks = new FrameMarks();
            // The clear first, as in a real frame.
            var before = Enumerable.Range(0, rng.Next(0, 25)).Select(_ => RandomDrawable(rng)).Prepend(new Drawable([Window], 9, true)).ToList();
            Note(marks, before);
            var after = Changed(before.Skip(1).ToList(), rng).Prepend(before[0]).ToList();
            Note(marks, after);

            var dirty = marks.Dirty.ToArray();
            Assert.True(dirty.Length <= FrameMarks.MaxRects);
            var was = Pixels(before);
            var now = Pixels(after);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    bool marked = dirty.Any(r => x + 0.5f > r.X0 && x + 0.5f < r.X1 && y + 0.5f > r.Y0 && y + 0.5f < r.Y1);
                    if (!marked) Assert.True(was[y * W + x] == now[y * W + x], $"run {run}: pixel {x},{y} changed but was not marked");
                }

            // Each rectangle drawn again from what the runs let through comes out as the whole frame would.
            foreach (var r in dirty)
            {
                marks.Clip(r);
                var drawn = new List<(PixelRect Part, Drawable Of)>();
                foreach (var d in after)
                {
                    if (!marks.Group()) continue;
                    foreach (var p in d.Parts)
                        if (marks.Mark(p, (ulong)d.Colour + (d.Opaque ? 100UL : 0), cover: d.Opaque ? p : default)) drawn.Add((p, d));
                }
                for (int y = (int)r.Y0; y < (int)r.Y1; y++)
                    for (int x = (int)r.X0; x < (int)r.X1; x++)
                    {
                        ulong h = 12345; // whatever the kept picture held there
                        foreach (var (p, d) in drawn)
                            if (Covers(p, x, y)) h = Blend(h, d);
                        Assert.True(h == now[y * W + x], $"run {run}: pixel {x},{y} of {r} drawn wrong");
                    }
            }
        }
    }

    [Fact]
    public void A_steady_frame_marks_nothing_and_everything_marks_the_window()
    {
        var marks = new FrameMarks();
        var frame = new List<Drawable> { new([new PixelRect(1, 1, 20, 20)], 1), new([new PixelRect(10, 10, 50, 30)], 2, true) };
        Note(marks, frame);
        Note(marks, frame);
        Assert.Equal(0, marks.Dirty.Length);
        Assert.Equal(0f, marks.DirtyShare);

        Note(marks, frame, everything: true);
        Assert.Equal([Window], marks.Dirty.ToArray());
        Assert.Equal(1f, marks.DirtyShare);
    }

    [Fact]
    public void A_texture_let_go_marks_what_drew_with_its_name_even_when_a_new_texture_takes_the_name()
    {
        var marks = new FrameMarks();
        void Frame(uint[] released)
        {
            marks.BeginNoting(Window);
            marks.Group();
            marks.Mark(new PixelRect(5, 5, 25, 25), 1, texture: 7);
            marks.Group();
            marks.Mark(new PixelRect(60, 5, 80, 25), 1, texture: 8);
            marks.EndNoting(false, released);
        }
        Frame([]);
        Frame([7]);
        var marked = marks.Dirty.ToArray();
        Assert.Single(marked);
        Assert.True(marked[0].X0 <= 5 && marked[0].X1 >= 25 && marked[0].X1 < 60, marked[0].ToString());
        Frame([]);
        Assert.Equal(0, marks.Dirty.Length);
    }

    [Fact]
    public void A_turned_primitive_is_marked_where_it_lands_and_a_state_change_counts_as_a_change()
    {
        var marks = new FrameMarks();
        void Frame(float degrees, ulong state)
        {
            marks.BeginNoting(Window);
            marks.State = state;
            marks.Group();
            ulong before = marks.State;
            marks.BeginTurn(new Vector2(50, 30), degrees);
            marks.Mark(new PixelRect(0, 0, 20, 4), 1);
            marks.EndTurn(before);
            marks.EndNoting(false);
        }
        Frame(0, 0);
        Frame(90, 0);
        // Old place: x 50..70, y 30..34; new place, turned a quarter about (50, 30): x 46..50, y 30..50.
        var all = marks.Dirty.ToArray().Aggregate(PixelRect.None, (u, r) => u.Union(r));
        Assert.True(all.X0 <= 46 && all.X1 >= 70 && all.Y0 <= 30 && all.Y1 >= 50, all.ToString());

        Frame(90, 0);
        Assert.Equal(0, marks.Dirty.Length);
        Frame(90, 5);
        Assert.NotEqual(0, marks.Dirty.Length);
    }

    [Fact]
    public void Bounds_that_are_not_numbers_are_neither_noted_nor_drawn()
    {
        var marks = new FrameMarks();
        marks.BeginNoting(Window);
        Assert.False(marks.Mark(new PixelRect(float.NaN, 0, 10, 10), 1));
        marks.EndNoting(false);
        Assert.Equal(0, marks.Dirty.Length);
        marks.Clip(Window);
        Assert.False(marks.Mark(new PixelRect(0, 0, float.PositiveInfinity, 10), 1));
    }
}
