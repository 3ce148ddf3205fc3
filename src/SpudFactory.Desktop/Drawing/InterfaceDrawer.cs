/*
 * Draw records one interface element into the frame list, back to front: its image or, failing
 * that, a plain rounded button, then the slider, then the text. ButtonStyle.Of works out the
 * element's centre, half size, colour factor, scale and state once, and the Image and Slider
 * helpers take those values, so the parts of one element agree. Nothing reaches the screen here;
 * Replay draws the list later.
 */
using System.Numerics;
using SpudFactory.Desktop.Art;
using SpudFactory.Engine;
using SpudFactory.Presentation.Drawing;
using EColor = SpudFactory.Engine.Color;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// The interface on the 1280x720 canvas: images, plain buttons, sliders and text, each element in its
/// button's look (<see cref="ButtonStyle"/>). <paramref name="hasGrey"/>: the replay can draw the grey look.
/// </summary>
internal sealed class InterfaceDrawer(ArtLibrary art, TextDrawer text, FrameList list, bool hasGrey)
{
    public void Draw(UiRect r, Letterbox box, QuadWriter q)
    {
        var o = r.Object;
        var image = o.GetComponent<UiImage>();
        var label = o.GetComponent<UiText>();
        var slider = o.GetComponent<UiSlider>();
        var ownButton = o.GetComponent<UiButton>();
        if (image == null && label == null && slider == null && ownButton == null) return;

        var at = ButtonStyle.Of(r, box);
        var (c, half, rgb, k) = (at.Centre, at.Half, at.Rgb, at.Scale);
        var state = at.State(hasGrey);
        bool fades = at.Fades(hasGrey);

        if (image != null) Image(image, c, half, rgb, fades, state, q);
        else if (ownButton != null)
        {
            float x = c.X - half.X, y = c.Y - half.Y, w = half.X * 2, h = half.Y * 2;
            list.Rounded(x, y, w, h, 0.35f, 12, Paint.Premul(Paint.PlainButton, rgb), state);
            list.RoundedOutline(x, y, w, h, 0.35f, 12, MathF.Max(2f, 5f * k), Paint.Premul(Paint.Ink, rgb), state);
        }
        if (slider != null) Slider(slider, c, half, rgb, k, state);
        if (label != null && !string.IsNullOrEmpty(label.Content))
        {
            // A press shrinks the text through PressedScale here, because the font size is not
            // derived from the box in half.
            float px = label.FontSize * r.Scale * (at.Pressed ? ButtonStyle.PressedScale : 1f) * k;
            // The anchor each alignment needs: in a box centred on 640 and 200 wide, left gives
            // 540, right 740 and centre 640.
            float x = label.Align switch { TextAlign.Left => c.X - half.X, TextAlign.Right => c.X + half.X, _ => c.X };
            var colour = fades ? new EColor(ButtonStyle.FadedText, ButtonStyle.FadedText, ButtonStyle.FadedText, label.Color.A) : label.Color;
            text.Block(label.Content, new Vector2(x, c.Y), px, half.X * 2, label.Align, colour, label.Outline, rgb, state);
        }
    }

    private void Image(UiImage image, Vector2 c, Vector2 half, float rgb, bool fade, DrawState state, QuadWriter q)
    {
        var colour = fade ? image.Color with { A = image.Color.A * ButtonStyle.FadedAlpha } : image.Color;
        var pc = Paint.Premul(colour, rgb);
        if (string.IsNullOrEmpty(image.Sprite))
        {
            list.Rect(c.X - half.X, c.Y - half.Y, half.X * 2, half.Y * 2, pc, state);
            return;
        }
        var e = art.Get(image.Sprite);
        if (image.PreserveAspect && !e.Missing)
        {
            // Fits the art inside the box by shrinking one side, never growing it: half sizes 100
            // by 50 with square art give 2 > 1, so half.X becomes 50. Missing art skips this and
            // fills the box.
            float aspect = e.Width / e.Height;
            if (half.X / half.Y > aspect) half.X = half.Y * aspect; else half.Y = half.X / aspect;
        }
        q.Art(e, c - half, new Vector2(c.X - half.X, c.Y + half.Y), c + half, new Vector2(c.X + half.X, c.Y - half.Y), 0, 0, 1, 1, pc, state);
    }

    private void Slider(UiSlider s, Vector2 c, Vector2 half, float rgb, float k, DrawState state)
    {
        float h = MathF.Min(half.Y * 2, 40f * k);
        float x = c.X - half.X, y = c.Y - h / 2, w = half.X * 2;
        var ink = Paint.Premul(Paint.Ink, rgb);
        list.Rounded(x, y, w, h, 1f, 12, Paint.Premul(s.Back, rgb), state);
        float fillW = w * s.Value;
        // The fill is at least as wide as the bar is high, so its round ends keep their shape: a
        // 200 by 40 bar at value 0.1 has fillW 20 but a fill 40 wide.
        if (fillW > 1)
            list.Rounded(x, y, MathF.Max(fillW, h), h, 1f, 12, Paint.Premul(s.Fill, rgb), state);
        list.RoundedOutline(x, y, w, h, 1f, 12, MathF.Max(2f, 4f * k), ink, state);
        // Keeps the knob's centre half a bar height from either end, 20 to 180 on a 200 by 40 bar.
        var knob = new Vector2(x + MathF.Max(h / 2, MathF.Min(w - h / 2, fillW)), c.Y);
        list.Circle(knob, h * 0.75f, ink, state);
        list.Circle(knob, h * 0.75f - MathF.Max(2f, 4f * k), Paint.Premul(Paint.Knob, rgb), state);
    }
}
