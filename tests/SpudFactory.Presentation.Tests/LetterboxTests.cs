using System.Numerics;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Presentation.Tests;

public sealed class LetterboxTests
{
    public static TheoryData<int, int, float, float, float, float> Windows => new()
    {
        // window w, h -> picture x, y, w, h
        { 1280, 720, 0, 0, 1280, 720 },
        { 1920, 1080, 0, 0, 1920, 1080 },
        { 1000, 1000, 0, 218, 1000, 562.5f },   // bars above and below
        { 2000, 720, 360, 0, 1280, 720 },    // bars left and right
        { 0, 0, 0, 0, 1, 0.5625f },           // minimised: a tiny picture, no division by zero
    };

    [Theory, MemberData(nameof(Windows))]
    public void The_picture_is_letterboxed_and_the_mouse_maps_back_through_it(int w, int h, float x, float y, float pw, float ph)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(new Letterbox(x, y, pw, ph), box);
        // Picture corners land on the reference canvas corners, and round trips hold.
        var tl = box.ToReference(new Vector2(box.X, box.Y));
        var br = box.ToReference(new Vector2(box.X + box.Width, box.Y + box.Height));
        Assert.Equal(0f, tl.X, 3); Assert.Equal(0f, tl.Y, 3);
        Assert.Equal(1280f, br.X, 0); Assert.Equal(720f, br.Y, 0);
        var p = new Vector2(321, 123);
        var back = box.ToReference(box.ToWindow(p));
        Assert.Equal(p.X, back.X, 3); Assert.Equal(p.Y, back.Y, 3);
    }
}
