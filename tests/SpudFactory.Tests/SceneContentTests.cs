/*
 * Boots scenes in a headless runtime and walks their live objects, gathering a line of text for
 * each sprite, clip or method name that leads nowhere. The theory does this for each scene of the
 * game's build list, against the art folder and the sound bank, and fails with the whole list at
 * once. The fact feeds the same checker a small scene with known slips, so a checker that stopped
 * reporting would be noticed. Broken takes the known names as arguments, which lets the fact run
 * without the real art or sounds.
 */
using System.Reflection;
using SpudFactory.Presentation.Sound;
using SpudFactory.Engine;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Tests;

/// <summary>
/// Every scene's content resolves: each sprite names an art file, each clip a sound of the bank, each
/// button and animation event a method its target has. A slip here shows only when someone looks.
/// </summary>
public sealed class SceneContentTests
{
    /// <summary>
    /// One test case per scene name, read from the build list, so a scene added there is checked
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Scenes() => new(GameBuild.Create().AllNames);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_reference_of_the_scene_resolves(string scene)
    {
        using var rt = new Runtime(GameBuild.Create(), new MemoryStore(), seed: 1);
        rt.Boot(scene);
        // One frame is run before the check, so that objects and names set during that frame are
        // looked at too.
        rt.Step(Play.Dt);
        var broken = Broken(rt, ArtFiles(), SoundSynth.ClipNames.ToHashSet(StringComparer.Ordinal));
        Assert.True(broken.Count == 0, $"{scene}:\n" + string.Join("\n", broken));
    }

    [Fact]
    public void A_broken_reference_is_told_by_the_objects_path()
    {
        using var rt = new Runtime(new BuildList().Add("broken", _ =>
        {
            var root = new SceneObject("Canvas");
            var card = new SceneObject("Card");
            card.SetParent(root);
            card.AddComponent(new UiImage { Sprite = "no-such-art" });
            var button = card.AddComponent(new UiButton { ClickClip = "no-such-sound" });
            button.Bind(root, "NoSuchMethod");
            // No Target is given, so the call is looked up on Lever itself, and the message names
            // Lever twice.
            new SceneObject("Lever").AddComponent(new SpriteButton { OnClick = "Pull" });
            // This clip is in the set handed to Broken below, so it must add no line: a good name
            // has to pass.
            card.AddComponent(new AudioSource { Clip = "click" });
        }), new MemoryStore(), seed: 1);
        rt.Boot("broken");
        var broken = Broken(rt, new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(["click"], StringComparer.Ordinal));
        // The order counts too: objects as the runtime lists them, then their components as added,
        // so Card's image comes before its button, and the button's clip before its call.
        Assert.Equal(new[]
        {
            "Canvas/Card: sprite 'no-such-art' has no art file",
            "Canvas/Card: clip 'no-such-sound' is no sound of the bank",
            "Canvas/Card: button calls 'NoSuchMethod' on Canvas, which has no such method",
            "Lever: button calls 'Pull' on Lever, which has no such method",
        }, broken);
    }

    /// <summary>
    /// Sprite names are file names without the extension, so "pipe.svg" answers to "pipe"; case
    /// matters and subfolders are not searched. A missing folder throws here, rather than giving an
    /// empty set that would condemn each sprite by name.
    /// </summary>
    private static HashSet<string> ArtFiles()
    {
        var dir = AssetFolder.Art ?? throw new InvalidOperationException("no assets/art folder above the tests");
        return Directory.GetFiles(dir, "*.svg").Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal)!;
    }

    private static List<string> Broken(Runtime rt, HashSet<string> art, HashSet<string> sounds)
    {
        var broken = new List<string>();
        foreach (var o in rt.Objects)
        {
            // The three local functions capture the object being walked, so a message starts with
            // the path of the holder. A null or empty name means nothing is set and is passed
            // over.
            void Sprite(string? name)
            {
                if (!string.IsNullOrEmpty(name) && !art.Contains(name)) broken.Add($"{o.Path}: sprite '{name}' has no art file");
            }
            void Clip(string? name)
            {
                if (!string.IsNullOrEmpty(name) && !sounds.Contains(name)) broken.Add($"{o.Path}: clip '{name}' is no sound of the bank");
            }
            void Calls(SceneObject target, string? method)
            {
                // One component of the target with the method is enough; a null method means no
                // call is bound.
                if (method != null && !target.Components.Any(c => HasMethod(c, method)))
                    broken.Add($"{o.Path}: button calls '{method}' on {target.Path}, which has no such method");
            }
            foreach (var c in o.Components)
            {
                // Component types without a case here pass unchecked, so a new type that holds a
                // sprite, clip or method name needs its own case.
                switch (c)
                {
                    case SpriteRenderer s: Sprite(s.Sprite); break;
                    case TiledSprite t: Sprite(t.Sprite); break;
                    case UiImage u: Sprite(u.Sprite); break;
                    case ParticleSystem p: Sprite(p.Sprite); break;
                    case AudioSource a: Clip(a.Clip); break;
                    case UiButton b:
                        Clip(b.ClickClip);
                        foreach (var (target, method) in b.Bindings) Calls(target, method);
                        break;
                    case SpriteButton sb:
                        Calls(sb.Target ?? o, sb.OnPress);
                        Calls(sb.Target ?? o, sb.OnRelease);
                        Calls(sb.Target ?? o, sb.OnClick);
                        break;
                    case Animation an:
                        // Events are looked up on the object that carries the animation, as they
                        // have no target of their own.
                        foreach (var e in an.Events) Calls(o, e.Method);
                        break;
                }
            }
        }
        return broken;
    }

    // As the engine binds a call by name: a public parameterless instance method.
    private static bool HasMethod(Component c, string name) =>
        c.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) != null;
}
