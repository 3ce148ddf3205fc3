using System.Numerics;
using Raylib_cs;
using SpudFactory.Desktop.Art;
using SpudFactory.Engine;
using EColor = SpudFactory.Engine.Color;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// The interface on the 1280x720 canvas: images, plain buttons, sliders and text. A pressed button shrinks
/// and darkens with everything inside it; a disabled one goes grey (a shader, or faded where there is none).
/// </summary>
internal sealed class InterfaceDrawer : IDisposable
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

    private readonly ArtLibrary art;
    private readonly TextDrawer text;
    private readonly Shapes shapes;
    private readonly Shader grey;
    private readonly bool hasGrey;

    public InterfaceDrawer(ArtLibrary art, TextDrawer text, Shapes shapes)
    {
        this.art = art;
        this.text = text;
        this.shapes = shapes;
        grey = Raylib.LoadShaderFromMemory(null, GreyFragment);
        hasGrey = grey.Id != 0 && grey.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Where an element sits this frame in window pixels, and how it is shaded.</summary>
    private readonly record struct Placed(Vector2 Centre, Vector2 Half, float Rgb, bool Disabled, bool Pressed, float Scale);

    private static Placed Place(UiRect r, Letterbox box)
    {
        UiButton? button = null;
        UiRect? buttonRect = null;
        for (var p = r.Object; p != null; p = p.Parent)
        {
            button = p.GetComponent<UiButton>();
            if (button != null) { buttonRect = p.GetComponent<UiRect>(); break; }
        }
        bool disabled = button != null && !button.Interactable;
        bool pressed = button != null && button.Interactable && button.Pressed;
        var centre = r.CanvasCenter;
        var size = r.CanvasSize;
        if (pressed && buttonRect != null)
        {
            var pivot = buttonRect.CanvasCenter;
            const float shrink = 0.92f;
            centre = pivot + (centre - pivot) * shrink;
            size *= shrink;
        }
        return new Placed(box.ToWindow(centre), size * box.Scale / 2, pressed ? 0.8f : 1f, disabled, pressed, box.Scale);
    }

    /// <summary>The sizing pass: only images have art.</summary>
    public void Size(UiRect r, Letterbox box, QuadWriter q)
    {
        var image = r.Object.GetComponent<UiImage>();
        if (image == null || string.IsNullOrEmpty(image.Sprite)) return;
        var at = Place(r, box);
        Image(image, at.Centre, at.Half, at.Rgb, false, q);
    }

    public void Draw(UiRect r, Letterbox box, QuadWriter q)
    {
        var o = r.Object;
        var image = o.GetComponent<UiImage>();
        var label = o.GetComponent<UiText>();
        var slider = o.GetComponent<UiSlider>();
        var ownButton = o.GetComponent<UiButton>();
        if (image == null && label == null && slider == null && ownButton == null) return;

        var at = Place(r, box);
        var (c, half, rgb, k) = (at.Centre, at.Half, at.Rgb, at.Scale);
        bool greyOn = at.Disabled && hasGrey;
        var marks = shapes.Marks;
        ulong before = marks.State;
        if (greyOn)
        {
            marks.State = Look.Mix(before, 0x67726579UL);
            if (!marks.Noting) Raylib.BeginShaderMode(grey);
        }

        if (image != null) Image(image, c, half, rgb, at.Disabled && !hasGrey, q);
        else if (ownButton != null)
        {
            var rect = new Rectangle(c.X - half.X, c.Y - half.Y, half.X * 2, half.Y * 2);
            shapes.Rounded(rect, 0.35f, 12, Paint.Premul(Paint.PlainButton, rgb));
            shapes.RoundedLines(rect, 0.35f, 12, MathF.Max(2f, 5f * k), Paint.Premul(Paint.Ink, rgb));
        }
        if (slider != null) Slider(slider, c, half, rgb, k);
        if (label != null && !string.IsNullOrEmpty(label.Content))
        {
            float px = label.FontSize * r.Scale * (at.Pressed ? 0.92f : 1f) * k;
            float x = label.Align switch { TextAlign.Left => c.X - half.X, TextAlign.Right => c.X + half.X, _ => c.X };
            var colour = at.Disabled && !hasGrey ? new EColor(0.55f, 0.55f, 0.55f, label.Color.A) : label.Color;
            text.Block(label.Content, new Vector2(x, c.Y), px, half.X * 2, label.Align, colour, label.Outline, rgb);
        }

        if (greyOn)
        {
            marks.State = before;
            if (!marks.Noting) Raylib.EndShaderMode();
        }
    }

    private void Image(UiImage image, Vector2 c, Vector2 half, float rgb, bool fadeForDisabled, QuadWriter q)
    {
        var colour = fadeForDisabled ? image.Color with { A = image.Color.A * 0.45f } : image.Color;
        var pc = Paint.Premul(colour, rgb);
        if (string.IsNullOrEmpty(image.Sprite))
        {
            shapes.Rect(new Rectangle(c.X - half.X, c.Y - half.Y, half.X * 2, half.Y * 2), pc);
            return;
        }
        var e = art.Get(image.Sprite);
        if (image.PreserveAspect && !e.Missing)
        {
            float aspect = e.Width / e.Height;
            if (half.X / half.Y > aspect) half.X = half.Y * aspect; else half.Y = half.X / aspect;
        }
        q.Art(e, c - half, new Vector2(c.X - half.X, c.Y + half.Y), c + half, new Vector2(c.X + half.X, c.Y - half.Y), 0, 0, 1, 1, pc);
    }

    private void Slider(UiSlider s, Vector2 c, Vector2 half, float rgb, float k)
    {
        float h = MathF.Min(half.Y * 2, 40f * k);
        var track = new Rectangle(c.X - half.X, c.Y - h / 2, half.X * 2, h);
        var ink = Paint.Premul(Paint.Ink, rgb);
        shapes.Rounded(track, 1f, 12, Paint.Premul(s.Back, rgb));
        float fillW = track.Width * s.Value;
        if (fillW > 1)
            shapes.Rounded(new Rectangle(track.X, track.Y, MathF.Max(fillW, h), h), 1f, 12, Paint.Premul(s.Fill, rgb));
        shapes.RoundedLines(track, 1f, 12, MathF.Max(2f, 4f * k), ink);
        var knob = new Vector2(track.X + MathF.Max(h / 2, MathF.Min(track.Width - h / 2, fillW)), c.Y);
        shapes.Circle(knob, h * 0.75f, ink);
        shapes.Circle(knob, h * 0.75f - MathF.Max(2f, 4f * k), Paint.Premul(Paint.Knob, rgb));
    }

    public void Dispose()
    {
        if (hasGrey) Raylib.UnloadShader(grey);
    }
}
