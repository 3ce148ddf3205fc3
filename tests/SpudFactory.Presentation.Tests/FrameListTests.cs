/*
 * Records pairs of nearly equal primitives and compares the fingerprints that a sealed FrameList
 * gives them. The Quad, Run and Mesh helpers draw one primitive each with defaults, so an entry in
 * Changes can alter one thing and leave the rest alone. The last test checks the bounds of a
 * turned run and of a quad without texture, which decide what a replay draws.
 */
using System.Numerics;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Presentation.Tests;

/// <summary>A fingerprint must change with everything that decides a primitive's pixels, or a change would go undrawn.</summary>
public sealed class FrameListTests
{
    private static readonly PixelRect Window = new(0, 0, 100, 100);
    private static readonly Rgba Red = new(200, 0, 0, 255);

    /// <summary>
    /// Uses a new list for each recording and reads the fingerprint only after Seal. The action
    /// must draw at least one primitive, and only the first is looked at.
    /// </summary>
    private static ulong Sealed(Action<FrameList> record)
    {
        var list = new FrameList();
        list.Begin(Window, Window);
        record(list);
        list.Seal();
        return list.Primitives[0].Fingerprint;
    }

    private static void Quad(FrameList l, uint texture = 5, float u1 = 1, float x1 = 20, Rgba? colour = null, DrawState state = DrawState.Plain) =>
        l.Quad(texture, null, new(0, 0), new(0, 20), new(x1, 20), new(x1, 0), 0, 0, u1, 1, colour ?? Red, state);

    /// <summary>
    /// The stated box stays 20 by 10 whatever x1 is, so a moved glyph has to show in the
    /// fingerprint through its own quad and not through the box.
    /// </summary>
    private static void Run(FrameList l, float x1 = 8, float v1 = 1, Rgba? colour = null, DrawState state = DrawState.Plain, float degrees = 0)
    {
        l.BeginGlyphs(3, colour ?? Red, new PixelRect(0, 0, 20, 10), state, new Vector2(10, 10), degrees);
        l.Glyph(new GlyphQuad(0, 0, x1, 10, 0, 0, 1, v1));
        l.EndGlyphs();
    }

    private static void Mesh(FrameList l, Rgba? corner = null, float x = 10)
    {
        var v = l.BeginMesh(3, Red);
        v[0] = new MeshVertex(new(0, 0), Red);
        v[1] = new MeshVertex(new(x, 0), corner ?? Red);
        v[2] = new MeshVertex(new(0, 10), Red);
        l.EndMesh(3);
    }

    /// <summary>
    /// Differences are kept small on purpose of the check: one step of red, 200 to 199, must
    /// already count. "shape kind" covers the same area twice, as a plain rectangle and as a
    /// rounded one with no roundness.
    /// </summary>
    private static readonly Dictionary<string, (Action<FrameList> A, Action<FrameList> B)> Changes = new()
    {
        ["quad texture"] = (l => Quad(l), l => Quad(l, texture: 6)),
        ["quad texture coordinates"] = (l => Quad(l), l => Quad(l, u1: 0.5f)),
        ["quad corner"] = (l => Quad(l), l => Quad(l, x1: 21)),
        ["quad colour"] = (l => Quad(l), l => Quad(l, colour: new Rgba(199, 0, 0, 255))),
        ["quad greyed"] = (l => Quad(l), l => Quad(l, state: DrawState.Grey)),
        ["rounded roundness"] = (l => l.Rounded(0, 0, 10, 10, 0.3f, 12, Red), l => l.Rounded(0, 0, 10, 10, 0.4f, 12, Red)),
        ["outline thickness"] = (l => l.RoundedOutline(0, 0, 10, 10, 0.3f, 12, 2, Red), l => l.RoundedOutline(0, 0, 10, 10, 0.3f, 12, 3, Red)),
        ["circle radius"] = (l => l.Circle(new(5, 5), 3, Red), l => l.Circle(new(5, 5), 4, Red)),
        ["shape kind"] = (l => l.Rect(0, 0, 10, 10, Red), l => l.Rounded(0, 0, 10, 10, 0, 0, Red)),
        ["glyph place"] = (l => Run(l), l => Run(l, x1: 9)),
        ["glyph in the atlas"] = (l => Run(l), l => Run(l, v1: 0.5f)),
        ["glyph turn"] = (l => Run(l, state: DrawState.Turned, degrees: 10), l => Run(l, state: DrawState.Turned, degrees: 11)),
        ["mesh corner colour"] = (l => Mesh(l), l => Mesh(l, corner: new Rgba(0, 0, 200, 255))),
        ["mesh corner place"] = (l => Mesh(l), l => Mesh(l, x: 11)),
    };

    /// <summary>
    /// Only the names go to the theory, which looks the two actions up again, so a failing case is
    /// reported by its name.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory, MemberData(nameof(ChangeNames))]
    public void Every_change_that_shows_changes_the_fingerprint(string what)
    {
        var (a, b) = Changes[what];
        // Equal recordings must agree as well, or an unchanged picture would count as damaged on
        // each frame.
        Assert.Equal(Sealed(a), Sealed(a));
        Assert.True(Sealed(a) != Sealed(b), what);
    }

    [Fact]
    public void A_turned_run_is_bounded_where_it_lands_and_a_quad_without_texture_draws_nothing()
    {
        var list = new FrameList();
        list.Begin(Window, Window);
        Run(list, state: DrawState.Turned, degrees: 90);
        Quad(list, texture: 0);
        list.Seal();
        // (0, 0)-(20, 10) turned a quarter about (10, 10): x -0..10 to the left of it, y 10..30.
        var b = list.Primitives[0].Bounds;
        // The run's box is measured from the turning point, so corner (20, 10) turns to (-10, 20)
        // and lands on (0, 30). Rounding removes the small error of the sine and cosine.
        Assert.Equal(new PixelRect(0, 10, 10, 30), new PixelRect(MathF.Round(b.X0), MathF.Round(b.Y0), MathF.Round(b.X1), MathF.Round(b.Y1)));
        // The quad still takes its place in the list, at index 1, but its empty bounds keep it out
        // of a replay even of the whole window.
        Assert.True(list.Primitives[1].Bounds.IsEmpty);
        Assert.False(DamageTracker.Reaches(list.Primitives[1], Window));
    }
}
