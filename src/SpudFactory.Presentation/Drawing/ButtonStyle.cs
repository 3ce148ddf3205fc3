using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Presentation.Drawing;

/// <summary>
/// How an interface element looks for the button it belongs to, and where it sits this frame in window pixels.
/// A pressed button shrinks and darkens with everything inside it; a disabled one is drawn through the grey
/// look, or faded where a host has none.
/// </summary>
internal readonly record struct ButtonStyle(Vector2 Centre, Vector2 Half, float Rgb, bool Disabled, bool Pressed, float Scale)
{
    public const float PressedScale = 0.92f, PressedRgb = 0.8f;
    /// <summary>Without the grey look: images keep this much of their alpha, text goes this grey.</summary>
    public const float FadedAlpha = 0.45f, FadedText = 0.55f;

    /// <summary>The state the primitives of an element are drawn in.</summary>
    public DrawState State(bool hostHasGrey) => Disabled && hostHasGrey ? DrawState.Grey : DrawState.Plain;

    /// <summary>Whether the element must fade itself, the host having no grey look.</summary>
    public bool Fades(bool hostHasGrey) => Disabled && !hostHasGrey;

    public static ButtonStyle Of(UiRect r, Letterbox box)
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
            centre = pivot + (centre - pivot) * PressedScale;
            size *= PressedScale;
        }
        return new ButtonStyle(box.ToWindow(centre), size * box.Scale / 2, pressed ? PressedRgb : 1f, disabled, pressed, box.Scale);
    }
}
