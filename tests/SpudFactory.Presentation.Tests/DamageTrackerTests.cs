using System.Numerics;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Presentation.Tests;

/// <summary>
/// The kept picture replays only the damage. A model frame (coloured rectangles drawn in order on a small
/// grid) checks the one thing that matters: outside the damaged rectangles the new frame's pixels equal the
/// old one's, whatever moved, changed colour, came, went or changed places; and inside them, what a replay
/// run lets through (skipping what misses the rectangle or lies under an opaque cover) draws the same pixels
/// as the whole frame.
/// </summary>
public sealed class DamageTrackerTests
{
    private const int W = 96, H = 64;
    private static readonly PixelRect Window = new(0, 0, W, H);

    /// <summary>One drawable: one or two rectangles of one colour; an opaque one hides what is under it.</summary>
    private sealed record Drawable(PixelRect[] Parts, int Colour, bool Opaque = false);

    private static bool Covers(PixelRect p, int x, int y) => x + 0.5f > p.X0 && x + 0.5f < p.X1 && y + 0.5f > p.Y0 && y + 0.5f < p.Y1;

    private static ulong Blend(ulong under, Drawable d) => d.Opaque ? 1000 + (ulong)d.Colour : under * 31 + (ulong)d.Colour;

    /// <summary>Per pixel, a digest of the colours that cover its centre, in drawing order.</summary>
    private static ulong[] Pixels(List<(PixelRect Part, Drawable Of)> drawn)
    {
        var px = new ulong[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                ulong h = 17;
                foreach (var (p, d) in drawn)
                    if (Covers(p, x, y)) h = Blend(h, d);
                px[y * W + x] = h;
            }
        return px;
    }

    private static List<(PixelRect Part, Drawable Of)> Parts(List<Drawable> frame) => frame.SelectMany(d => d.Parts.Select(p => (p, d))).ToList();

    /// <summary>Each part as a quad of a texture named by its colour, opaque ones with their own cover.</summary>
    private static void Record(FrameList list, List<Drawable> frame)
    {
        list.Begin(Window, Window);
        foreach (var (p, d) in Parts(frame))
        {
            ref var q = ref list.Quad((uint)(d.Colour + (d.Opaque ? 100 : 0)), null, new(p.X0, p.Y0), new(p.X0, p.Y1), new(p.X1, p.Y1), new(p.X1, p.Y0), 0, 0, 1, 1, Rgba.White);
            if (d.Opaque) q.Cover = p;
        }
        list.Seal();
    }

    private static Damage Between(FrameList was, FrameList now, bool everything = false, uint[]? released = null)
    {
        var damage = new Damage();
        DamageTracker.Between(was, now, everything, released ?? [], damage);
        return damage;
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
    public void Outside_the_damage_nothing_changed_and_inside_it_the_replay_is_the_whole_frame()
    {
        var rng = new Random(7);
        FrameList was = new(), now = new();
        for (int run = 0; run < 300; run++)
        {
            // The clear first, as in a real frame.
            var before = Enumerable.Range(0, rng.Next(0, 25)).Select(_ => RandomDrawable(rng)).Prepend(new Drawable([Window], 9, true)).ToList();
            Record(was, before);
            var after = Changed(before.Skip(1).ToList(), rng).Prepend(before[0]).ToList();
            Record(now, after);

            var rects = Between(was, now).Rects.ToArray();
            Assert.True(rects.Length <= DamageTracker.MaxRects);
            var old = Pixels(Parts(before));
            var parts = Parts(after);
            var whole = Pixels(parts);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    bool damaged = rects.Any(r => x + 0.5f > r.X0 && x + 0.5f < r.X1 && y + 0.5f > r.Y0 && y + 0.5f < r.Y1);
                    if (!damaged) Assert.True(old[y * W + x] == whole[y * W + x], $"run {run}: pixel {x},{y} changed but was not damaged");
                }

            // Each rectangle replayed from what a run lets through comes out as the whole frame would.
            var list = now.Primitives;
            foreach (var r in rects)
            {
                int from = DamageTracker.HiddenBelow(list, r);
                var drawn = new List<(PixelRect Part, Drawable Of)>();
                for (int i = from; i < list.Length; i++)
                    if (DamageTracker.Reaches(list[i], r)) drawn.Add(parts[i]);
                for (int y = (int)r.Y0; y < (int)r.Y1; y++)
                    for (int x = (int)r.X0; x < (int)r.X1; x++)
                    {
                        ulong h = 12345; // whatever the kept picture held there
                        foreach (var (p, d) in drawn)
                            if (Covers(p, x, y)) h = Blend(h, d);
                        Assert.True(h == whole[y * W + x], $"run {run}: pixel {x},{y} of {r} drawn wrong");
                    }
            }
            (was, now) = (now, was);
        }
    }

    [Fact]
    public void A_steady_frame_has_no_damage_and_everything_damages_the_window()
    {
        FrameList a = new(), b = new();
        var frame = new List<Drawable> { new([new PixelRect(1, 1, 20, 20)], 1), new([new PixelRect(10, 10, 50, 30)], 2, true) };
        Record(a, frame);
        Record(b, frame);
        var steady = Between(a, b);
        Assert.Equal(0, steady.Rects.Length);
        Assert.Equal(0f, steady.Share);

        var all = Between(a, b, everything: true);
        Assert.Equal([Window], all.Rects.ToArray());
        Assert.Equal(1f, all.Share);
    }

    [Fact]
    public void A_texture_let_go_damages_what_drew_with_its_name_even_when_a_new_texture_takes_the_name()
    {
        FrameList a = new(), b = new();
        void Frame(FrameList list)
        {
            list.Begin(Window, Window);
            list.Quad(7, null, new(5, 5), new(5, 25), new(25, 25), new(25, 5), 0, 0, 1, 1, Rgba.White);
            list.Quad(8, null, new(60, 5), new(60, 25), new(80, 25), new(80, 5), 0, 0, 1, 1, Rgba.White);
            list.Seal();
        }
        Frame(a);
        Frame(b);
        var damaged = Between(a, b, released: [7]).Rects.ToArray();
        Assert.Single(damaged);
        Assert.True(damaged[0].X0 <= 5 && damaged[0].X1 >= 25 && damaged[0].X1 < 60, damaged[0].ToString());
        Assert.Equal(0, Between(a, b).Rects.Length);
    }

    [Fact]
    public void A_turned_run_is_damaged_where_it_lands_and_a_change_of_draw_state_is_a_change()
    {
        FrameList a = new(), b = new();
        void Frame(FrameList list, float degrees, DrawState state)
        {
            list.Begin(Window, Window);
            list.BeginGlyphs(3, Rgba.White, new PixelRect(0, 0, 20, 4), state, new Vector2(50, 30), degrees);
            list.Glyph(new GlyphQuad(0, 0, 20, 4, 0, 0, 1, 1));
            list.EndGlyphs();
            list.Seal();
        }
        Frame(a, 0, DrawState.Turned);
        Frame(b, 90, DrawState.Turned);
        // Old place: x 50..70, y 30..34; new place, turned a quarter about (50, 30): x 46..50, y 30..50.
        var all = Between(a, b).Rects.ToArray().Aggregate(PixelRect.None, (u, r) => u.Union(r));
        Assert.True(all.X0 <= 46 && all.X1 >= 70 && all.Y0 <= 30 && all.Y1 >= 50, all.ToString());

        Frame(a, 90, DrawState.Turned);
        Assert.Equal(0, Between(a, b).Rects.Length);
        Frame(a, 0, DrawState.Plain);
        Frame(b, 0, DrawState.Grey);
        Assert.NotEqual(0, Between(a, b).Rects.Length);
    }

    [Fact]
    public void Bounds_that_are_not_numbers_are_neither_damaged_nor_drawn()
    {
        FrameList a = new(), b = new();
        a.Begin(Window, Window);
        a.Seal();
        b.Begin(Window, Window);
        b.Rect(float.NaN, 0, 10, 10, Rgba.White);
        b.Rect(0, 0, float.PositiveInfinity, 10, Rgba.White);
        b.Seal();
        Assert.Equal(0, Between(a, b).Rects.Length);
        foreach (var p in b.Primitives) Assert.False(DamageTracker.Reaches(p, Window));
    }
}
