using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// Lights up the place a carried thing goes while something is being carried there: a soft patch with
/// a dashed golden edge on a decoration of its own, gone as soon as the finger lets go (or the place
/// takes the thing). It writes only its own object.
/// </summary>
public sealed class DropGlow : Component
{
    private static readonly Color Clear = new(1, 1, 1, 0);
    private SpriteRenderer glow = null!;
    private Vector3 baseScale;

    /// <summary>Whether the finger is carrying something that may be carried now.</summary>
    public static bool Carrying()
    {
        var input = Runtime.Current.Input;
        return input.Held && input.Target is { IsDestroyed: false } t && t.GetComponent<DragBase>() is { IsActiveAndEnabled: true, CanCarry: true };
    }

    protected override void Start()
    {
        glow = Object.Get<SpriteRenderer>();
        baseScale = Object.LocalScale;
        Update();
    }

    protected override void Update()
    {
        if (!Carrying())
        {
            glow.Color = Clear;
            return;
        }
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Clock.Time * 2 * MathF.PI * 1.1f);
        glow.Color = new Color(1, 1, 1, 0.6f + 0.4f * pulse);
        Object.LocalScale = baseScale * (1 + 0.04f * pulse);
    }

    /// <summary>A drop place of <paramref name="w"/> by <paramref name="h"/> world units at (x, y), under <paramref name="parent"/> when given.</summary>
    public static DropGlow At(string name, float x, float y, float w, float h, int order, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0) };
        o.AddComponent(new SpriteRenderer { Sprite = "drop_zone", SortingOrder = order, Size = new Vector2(w, h), Color = Clear });
        return o.AddComponent(new DropGlow());
    }
}
