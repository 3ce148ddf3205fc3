using System.Numerics;
using SpudFactory.Engine;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Presentation.Tests;

/// <summary>A pressed button shrinks about its own centre and darkens with all it holds; a disabled one is greyed, or faded where the host has no grey.</summary>
public sealed class ButtonStyleTests
{
    private static (UiButton Button, UiRect Label, Runtime Rt) Button()
    {
        UiButton? button = null;
        UiRect? label = null;
        var build = new BuildList().Add("one", _ =>
        {
            var b = new SceneObject("button");
            b.AddComponent(new UiRect { Position = new Vector2(640, 360), Size = new Vector2(200, 100) });
            button = b.AddComponent(new UiButton());
            var l = new SceneObject("label", b);
            label = l.AddComponent(new UiRect { Position = new Vector2(50, 0), Size = new Vector2(100, 40) });
        });
        var rt = new Runtime(build, new MemoryStore(), seed: 1);
        rt.Boot("one");
        return (button!, label!, rt);
    }

    [Fact]
    public void Pressed_shrinks_about_the_buttons_centre_and_darkens_and_disabled_greys_or_fades()
    {
        var (button, label, rt) = Button();
        using (rt)
        {
            var box = Letterbox.For(2560, 1440); // twice the canvas
            var up = ButtonStyle.Of(label, box);
            Assert.Equal(new Vector2(2 * 690, 2 * 360), up.Centre);
            Assert.Equal(new Vector2(100, 40), up.Half);
            Assert.Equal((1f, DrawState.Plain, false), (up.Rgb, up.State(true), up.Fades(true)));

            button.Pressed = true;
            var down = ButtonStyle.Of(label, box);
            Assert.Equal(2 * (640 + 50 * ButtonStyle.PressedScale), down.Centre.X, 3);
            Assert.Equal(100 * ButtonStyle.PressedScale, down.Half.X, 3);
            Assert.Equal(ButtonStyle.PressedRgb, down.Rgb);

            // Disabled wins over held: no press shows, and the grey comes from the host when it can.
            button.Interactable = false;
            var off = ButtonStyle.Of(label, box);
            Assert.Equal(up.Centre, off.Centre);
            Assert.Equal(1f, off.Rgb);
            Assert.Equal((DrawState.Grey, false), (off.State(true), off.Fades(true)));
            Assert.Equal((DrawState.Plain, true), (off.State(false), off.Fades(false)));
        }
    }
}
