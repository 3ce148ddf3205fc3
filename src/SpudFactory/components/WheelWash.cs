using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Components;

/// <summary>
/// What the valve wheel drives: turning it clockwise runs the belt, spins the gears, opens the shower
/// over the potatoes in step with the turning, and every potato that falls into the basket is counted.
/// It only reads the wheel's angle; the finger's grip on the wheel is the wheel's own business.
/// </summary>
public sealed class WheelWash : Component, Levels.INextMove
{
    public SceneObject Wheel = null!;
    public SceneObject[] Gears = System.Array.Empty<SceneObject>();
    public SceneObject[] Rollers = System.Array.Empty<SceneObject>();
    public SceneObject[] Potatoes = System.Array.Empty<SceneObject>();
    public ParticleSystem Shower = null!;
    public UiText Counter = null!;
    public SceneObject Hint = null!;
    public AudioSource Landed = null!;
    /// <summary>Clicks as the wheel turns, like a ratchet, every eighth of a turn.</summary>
    public AudioSource Ratchet = null!;
    /// <summary>Belt from StartX to EndX at height BeltY; potatoes fall from its end into the basket at BasketY.</summary>
    public float StartX, EndX, BeltY, BasketY;

    public const float UnitsPerDegree = 0.02f;   // one full turn carries a potato 7.2 units
    public const float Loop = 8f;                // the belt, the fall and a short hidden stretch
    private const float Fall = 1.1f;
    /// <summary>Potatoes in the basket: those the belt has tipped in, less those turned back out, never below none.</summary>
    public int Washed => Math.Max(0, landedNet);
    private int landedNet;
    private float travel, lastAngle, speed, turned, sinceClick;
    private bool seen;

    protected override void Update()
    {
        float a = Wheel.WorldRotationZ;
        if (!seen) { lastAngle = a; seen = true; }
        // The wheel's angle is set whole each frame and may jump a turn where the finger crosses the left.
        float d = ((a - lastAngle) % 360f + 540f) % 360f - 180f;
        lastAngle = a;
        turned += MathF.Abs(d);
        sinceClick += MathF.Abs(d);
        if (sinceClick >= 45f) { sinceClick -= 45f; Ratchet.Play(); }
        if (turned > 120f && Hint.ActiveSelf) Hint.SetActive(false);

        float before = travel;
        travel -= d * UnitsPerDegree; // clockwise is a falling angle, and runs the belt forward
        for (int i = 0; i < Gears.Length; i++) Gears[i].Rotate(new Vector3(0, 0, (i % 2 == 0 ? -1.6f : 2.2f) * d));
        for (int i = 0; i < Rollers.Length; i++) Rollers[i].Rotate(new Vector3(0, 0, d * 3.5f));
        for (int i = 0; i < Potatoes.Length; i++) Place(i, before);

        float dt = MathF.Max(Clock.UnscaledDeltaTime, 1e-4f);
        speed += (MathF.Abs(d) / dt - speed) * 0.15f;
        Shower.Rate = MathF.Min(70f, speed * 0.3f);
    }

    private void Place(int i, float before)
    {
        float offset = i * Loop / Potatoes.Length;
        float s = Mod(offset + travel), was = Mod(offset + before);
        float belt = EndX - StartX, rim = belt + Fall;
        // Passing the basket's rim one way or the other, never the wrap from the end back to the start.
        int had = Washed;
        if (travel > before && was < rim && s >= rim && s - was < Loop / 2) { landedNet++; Landed.Play(); }
        else if (travel < before && was >= rim && s < rim && was - s < Loop / 2) landedNet--;
        if (Washed != had) Counter.Content = Washed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var p = Potatoes[i];
        bool shown = s < belt + Fall;
        if (p.ActiveSelf != shown) p.SetActive(shown);
        if (!shown) return;
        if (s <= belt)
        {
            p.LocalPosition = new Vector3(StartX + s, BeltY, 0);
        }
        else
        {
            float u = (s - belt) / Fall; // over the end and down into the basket
            p.LocalPosition = new Vector3(EndX + (s - belt) * 0.8f, BeltY + (BasketY - BeltY) * u * u, 0);
        }
        p.LocalEulerAngles = new Vector3(0, 0, -s * 95f);
    }

    private static float Mod(float v) => ((v % Loop) + Loop) % Loop;

    /// <summary>The wheel is always there to turn.</summary>
    public Levels.NextMove WhatNext() => Levels.NextMove.Turn(Wheel);
}
