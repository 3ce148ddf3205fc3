// The truck levels' shared pieces, in the truck's own units (see truck_body.svg's anchors in STYLE.md):
//   tyres at (-1.65, -0.84), (-0.58, -0.84), (1.70, -0.84); six packs standing in the bed at y 0.456,
//   x -2.0 to 0.5; the road's top at y -1.29 when the truck stands at y 0; the wheel 1.4 wide.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.SceneBuilders;

/// <summary>The loaded truck, the road and the steering wheel of the driving levels.</summary>
public static class TruckKit
{
    public sealed record Truck(SceneObject Body, SceneObject Tyr1, SceneObject Tyr2, SceneObject Tyr3, SceneObject[] Packs);

    /// <summary>Road tiles from <paramref name="fromX"/> to <paramref name="toX"/>, meeting the tyres of a truck at y 0.</summary>
    public static void Road(float fromX, float toX)
    {
        int i = 0;
        for (float x = fromX; x < toX + 9; x += 18, i++) SceneKit.Sprite($"road{i}", "road", x, -1.25f, order: 1);
    }

    /// <summary>The truck at (x, y): its body, three tyres and engine hum; each level adds what it carries.</summary>
    public static Truck Empty(float x, float y = 0)
    {
        var truck = new SceneObject("truck") { LocalPosition = new Vector3(x, y, 0) };
        SceneKit.Sprite("truckBody", "truck_body", 0, 0, order: 5, parent: truck);
        var tyr1 = SceneKit.Sprite("tyr1", "truck_tyre", -1.65f, -0.84f, order: 6, parent: truck);
        var tyr2 = SceneKit.Sprite("tyr2", "truck_tyre", -0.58f, -0.84f, order: 6, parent: truck);
        var tyr3 = SceneKit.Sprite("tyr3", "truck_tyre", 1.70f, -0.84f, order: 6, parent: truck);
        var engine = truck.AddComponent(new AudioSource { Clip = "truck", Loop = true, Volume = 0.6f });
        truck.AddComponent(new EngineHum { Engine = engine });
        return new Truck(truck, tyr1, tyr2, tyr3, []);
    }

    /// <summary>The truck at (x, 0) with its tyres and six packs in the bed.</summary>
    public static Truck Loaded(float x)
    {
        var (truck, tyr1, tyr2, tyr3, _) = Empty(x);
        string[] art = { "pack_red", "pack_blue", "pack_green", "pack_yellow", "pack_red", "pack_blue" };
        var packs = new SceneObject[6];
        for (int i = 0; i < 6; i++)
        {
            packs[i] = SceneKit.Sprite($"pack{i + 1}", art[i], -2.0f + 0.5f * i, 0.456f, order: 9 - i % 2, parent: truck);
            packs[i].Tag = "pack";
        }
        return new Truck(truck, tyr1, tyr2, tyr3, packs);
    }

    /// <summary>The steering wheel "staring", off until the level switches it on; press and release drive.</summary>
    public static SceneObject Wheel(SceneObject level, float x, float y)
    {
        var wheel = SceneKit.Sprite("staring", "steering_wheel", x, y, order: 20);
        SceneKit.Box(wheel, 1.4f, 1.4f);
        var button = wheel.AddComponent(new SpriteButton { Target = level, OnPress = nameof(SteeringLevel.btnStarigPress), OnRelease = nameof(SteeringLevel.btnStaringUp), Enabled = false });
        wheel.AddComponent(new WheelCue { Button = button, });
        return wheel;
    }

    /// <summary>A hint arrow the level keeps hidden (its packs stay in the truck).</summary>
    public static SceneObject HiddenArrow(float x, float y)
    {
        var arrow = new SceneObject("arrow") { LocalPosition = new Vector3(x, y, 0) };
        SceneKit.Sprite("arrowSprite", "arrow", 0, 0, order: 30, parent: arrow).Get<SpriteRenderer>().Color = HintArrow.Hidden;
        return arrow;
    }
}
