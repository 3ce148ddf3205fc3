using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// Stars and confetti that burst out over a panel each time it opens, drawn with the panel so no shade
/// dims them. The pieces are the panel's own images; each flies out on its own fixed path and fades.
/// </summary>
public sealed class PanelBurst : Component
{
    public UiRect[] Pieces = System.Array.Empty<UiRect>();
    public Vector2 From;
    public float Life = 1.8f, Gravity = 1100f;

    private Vector2[] velocity = System.Array.Empty<Vector2>();
    private UiImage[] images = System.Array.Empty<UiImage>();
    private Color[] colours = System.Array.Empty<Color>();
    private float t;

    protected override void Awake()
    {
        velocity = new Vector2[Pieces.Length];
        images = new UiImage[Pieces.Length];
        colours = new Color[Pieces.Length];
        for (int i = 0; i < Pieces.Length; i++)
        {
            images[i] = Pieces[i].Object.Get<UiImage>();
            colours[i] = images[i].Color;
            // Spread evenly over a fan upwards, faster and slower by turns (canvas y points down).
            float a = (-90f + (i * 137.5f % 150f - 75f)) * MathF.PI / 180f;
            float speed = 430f + i * 211f % 380f;
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        }
    }

    protected override void OnEnable()
    {
        t = 0;
        for (int i = 0; i < Pieces.Length; i++)
        {
            Pieces[i].Object.SetActive(true);
            Place(i);
        }
    }

    protected override void Update()
    {
        if (t > Life) return;
        t += Clock.UnscaledDeltaTime; // the farm stops game time under its panels
        // Once faded, the pieces go, so nothing is drawn for them until the panel opens again.
        for (int i = 0; i < Pieces.Length; i++)
            if (t > Life) Pieces[i].Object.SetActive(false);
            else Place(i);
    }

    private void Place(int i)
    {
        float k = MathF.Min(t, Life);
        Pieces[i].Position = From + velocity[i] * k + new Vector2(0, 0.5f * Gravity * k * k);
        var c = colours[i];
        float fade = k < Life * 0.6f ? 1f : MathF.Max(0, 1 - (k - Life * 0.6f) / (Life * 0.4f));
        images[i].Color = new Color(c.R, c.G, c.B, c.A * fade);
    }
}
