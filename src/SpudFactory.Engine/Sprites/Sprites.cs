using System.Numerics;

namespace SpudFactory.Engine;

/// <summary>Anything drawn in the world, in sorting order.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;
}

/// <summary>A sprite from the art folder, drawn at its art size (100 art units to a world unit) times the object's scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public string Sprite { get; set; } = "";
    /// <summary>Draw size in world units; null means the art's own size.</summary>
    public Vector2? Size { get; set; }
    public bool FlipX { get; set; }
}

public enum TileAnchor { Center, Bottom, BottomLeft }

/// <summary>A sprite repeated (stretched, for plain fills) over Width x Height art units.</summary>
public sealed class TiledSprite : Renderer
{
    public string Sprite { get; set; } = "";
    public float Width { get; set; } = 100;
    public float Height { get; set; } = 100;
    public TileAnchor Anchor { get; set; } = TileAnchor.Center;

    public void SetSize(float width, float height) { Width = width; Height = height; }
}

public enum TextAlign { Center, Left, Right }

/// <summary>Text in the world; Size is the line height in world units.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.5f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color Outline { get; set; } = new(0, 0, 0, 0);
}

/// <summary>The orthographic 2D camera; OrthographicSize is half the view's height in world units.</summary>
public sealed class Camera2D : Component
{
    public float OrthographicSize { get; set; } = Canvas.ViewHalfHeight;
    public Color Background { get; set; } = Color.Hex("#87c8ef");

    public static Camera2D? Main => Runtime.Current.MainCamera;

    private float UnitsPerPixel => 2f * OrthographicSize / Runtime.ReferenceHeight;

    /// <summary>Screen point in reference pixels (y up) plus depth to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var c = Object.Position;
        float u = UnitsPerPixel;
        return new Vector3(c.X + (screen.X - Runtime.ReferenceWidth / 2) * u, c.Y + (screen.Y - Runtime.ReferenceHeight / 2) * u, screen.Z);
    }

    /// <summary>World point to screen in reference pixels, y up.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Object.Position;
        float u = UnitsPerPixel;
        return new Vector2((world.X - c.X) / u + Runtime.ReferenceWidth / 2, (world.Y - c.Y) / u + Runtime.ReferenceHeight / 2);
    }
}

/// <summary>
/// A world-space button: its press and release (and click, a release over it) call methods by name on a
/// target object. Disabling the component makes it deaf.
/// </summary>
public sealed class SpriteButton : Component
{
    public SceneObject? Target { get; set; }
    public string? OnPress { get; set; }
    public string? OnRelease { get; set; }
    public string? OnClick { get; set; }
    public bool Pressed { get; private set; }
    public event Action? Clicked;

    protected internal override void OnPointerDown()
    {
        Pressed = true;
        if (OnPress != null) Runtime.CallByName(Target ?? Object, OnPress);
    }

    protected internal override void OnPointerUp()
    {
        Pressed = false;
        if (OnRelease != null) Runtime.CallByName(Target ?? Object, OnRelease);
        var col = Object.GetComponent<BoxCollider>();
        var cam = Runtime.MainCamera;
        if (col != null && cam != null)
        {
            var w = cam.ScreenToWorld(new Vector3(Runtime.Input.Position, 0));
            if (!col.Contains(new Vector2(w.X, w.Y))) return;
        }
        if (OnClick != null) Runtime.CallByName(Target ?? Object, OnClick);
        Clicked?.Invoke();
    }

    protected internal override void OnDisable() => Pressed = false;
}
