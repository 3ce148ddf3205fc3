using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.SceneBuilders;

/// <summary>Small builders the scene files share, so every scene is laid out the same way.</summary>
public static class SceneKit
{
    /// <summary>The scene's 2D camera, named "CameraObject", at (x, y) looking at z = 0.</summary>
    public static SceneObject Camera(Color background, float x = 0, float y = 0)
    {
        var o = new SceneObject("CameraObject") { LocalPosition = new Vector3(x, y, -10) };
        o.AddComponent(new Camera2D { Background = background });
        return o;
    }

    /// <summary>A world sprite at (x, y).</summary>
    public static SceneObject Sprite(string name, string art, float x, float y, int order = 0, SceneObject? parent = null, float scale = 1f)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0), LocalScale = new Vector3(scale, scale, 1) };
        o.AddComponent(new SpriteRenderer { Sprite = art, SortingOrder = order });
        return o;
    }

    /// <summary>A box collider sized in world units (before the object's scale).</summary>
    public static BoxCollider Box(SceneObject o, float w, float h, bool trigger = false, float cx = 0, float cy = 0) =>
        o.AddComponent(new BoxCollider { Size = new Vector2(w, h), Center = new Vector2(cx, cy), IsTrigger = trigger });

    /// <summary>An object with a sound source playing a clip of the sound bank.</summary>
    public static SceneObject Sound(string name, string clip, bool loop = false, bool playOnAwake = false, float volume = 1f)
    {
        var o = new SceneObject(name);
        o.AddComponent(new AudioSource { Clip = clip, Loop = loop, PlayOnAwake = playOnAwake, Volume = volume });
        return o;
    }

    /// <summary>An interface root or child rectangle on the 1280x720 canvas (centre, y down).</summary>
    public static SceneObject Ui(string name, float x, float y, float w, float h, SceneObject? parent = null, int layer = 0)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent(new UiRect { Position = new Vector2(x, y), Size = new Vector2(w, h), Layer = layer });
        return o;
    }

    public static SceneObject UiImage(string name, string art, float x, float y, float w, float h, SceneObject? parent = null, int layer = 0, bool blocks = false)
    {
        var o = Ui(name, x, y, w, h, parent, layer);
        o.AddComponent(new UiImage { Sprite = art, BlocksPointer = blocks });
        return o;
    }

    public static SceneObject UiText(string name, string text, float x, float y, float w, float h, float size = 36, SceneObject? parent = null, int layer = 0, Color? color = null)
    {
        var o = Ui(name, x, y, w, h, parent, layer);
        o.AddComponent(new UiText { Content = text, FontSize = size, Color = color ?? Color.Hex("#3b2a20") });
        return o;
    }

    /// <summary>A round icon button whose click calls <paramref name="method"/> on <paramref name="target"/>.
    /// Name it after the method, as input scripts find buttons by name.</summary>
    public static SceneObject UiButton(string name, string art, float x, float y, float size, SceneObject? target, string? method, SceneObject? parent = null, int layer = 0, string? clickClip = "click")
    {
        var o = UiImage(name, art, x, y, size, size, parent, layer);
        var b = o.AddComponent(new UiButton { ClickClip = clickClip });
        if (target != null && method != null) b.Bind(target, method);
        return o;
    }

    /// <summary>
    /// What every level's ending uses: the "click" and "levelComplateSound" sources, the "endparticles3"
    /// burst, and "btnNext" waiting out of view until the level slides it in. Returns the next button.
    /// Without <paramref name="cheer"/> the burst goes off in silence (the last delivery has no completion sound).
    /// </summary>
    public static SceneObject LevelEnd(SceneObject level, string nextMethod, Vector2 burstAt, Vector2 nextWaitsAt, bool cheer = true)
    {
        Sound("click", "click");
        Sound("levelComplateSound", "jingle");
        // Gold stars with a dark outline, and confetti in three colours on child decorations, so the
        // burst stands out on the sky, the hall and the night warehouse alike.
        var burst = new SceneObject("endparticles3") { LocalPosition = new Vector3(burstAt, 0) };
        burst.AddComponent(new ParticleSystem
        {
            Sprite = "star_piece", Burst = 40, Rate = 0, Duration = 0.1f, LifeMin = 1.4f, LifeMax = 2.2f,
            SpeedMin = 3, SpeedMax = 7.5f, Angle = 90, Spread = 180, Gravity = 3, StartSize = 0.55f, EndSize = 0.3f,
            SpinMax = 240, StartColor = Color.Hex("#ffd84d"), EndColor = new Color(1f, 0.85f, 0.3f, 0), Capacity = 64, SortingOrder = 35,
        });
        string[] colours = { "#e8473b", "#3f95cf", "#7cc242" };
        var confetti = new ParticleSystem[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var piece = new SceneObject($"confetti{i + 1}", burst);
            var c = Color.Hex(colours[i]);
            confetti[i] = piece.AddComponent(new ParticleSystem
            {
                Sprite = "confetti", Burst = 26, Rate = 0, Duration = 0.1f, LifeMin = 1.6f, LifeMax = 2.6f,
                SpeedMin = 2.5f, SpeedMax = 7, Angle = 90, Spread = 170, Gravity = 2.2f, StartSize = 0.4f, EndSize = 0.32f,
                SpinMax = 500, StartColor = c, EndColor = new Color(c.R, c.G, c.B, 0), Capacity = 40, SortingOrder = 34,
            });
        }
        var hooray = cheer ? burst.AddComponent(new AudioSource { Clip = "hooray", Volume = 0.8f }) : null;
        burst.AddComponent(new Components.CompletionCheer { Confetti = confetti, Cheer = hooray });
        var next = Sprite("btnNext", "btn_next", nextWaitsAt.X, nextWaitsAt.Y, order: 40);
        Box(next, 1.6f, 1.6f);
        next.AddComponent(new SpriteButton { Target = level, OnClick = nextMethod });
        return next;
    }

    /// <summary>A backdrop sprite tiled across a stretch of the world, drawn behind everything.</summary>
    public static void Backdrop(string art, float fromX, float toX, float y = 0, int order = -100, float tileWidth = 18f)
    {
        int i = 0;
        for (float x = fromX; x < toX + tileWidth / 2; x += tileWidth, i++)
            Sprite($"backdrop{i}", art, x, y, order);
    }

    /// <summary>An object at (x, y) carrying a particle system.</summary>
    public static SceneObject Particles(string name, float x, float y, ParticleSystem system)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.AddComponent(system);
        return o;
    }

    /// <summary>A sound that plays each time the object's particles start (and stops with a looping one).</summary>
    public static void ParticleSound(SceneObject particles, string clip, float volume = 1, bool loop = false)
    {
        var s = particles.AddComponent(new AudioSource { Clip = clip, Volume = volume, Loop = loop });
        particles.AddComponent(new Components.ParticleSound { Sound = s });
    }
}
