using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// Loads of the level-select flow. They count along the <see cref="Scenes"/> order, but in our build those
/// indices are level scenes, so the step is taken from the active scene's place in that order and the
/// scene it lands on is loaded by name.
/// </summary>
public static class SceneFlow
{
    public static string NameOf(Scenes s) => s switch
    {
        Scenes.Tap_to_play => Runtime.Current.Build.Entries[0].Name,
        _ => s.ToString(),
    };

    /// <summary>Where the active scene stands in the flow; a scene outside it fails the handler.</summary>
    public static Scenes Active
    {
        get
        {
            string name = Scene.Name;
            foreach (var s in Enum.GetValues<Scenes>())
                if (NameOf(s) == name) return s;
            throw new InvalidOperationException($"scene '{name}' is not part of the level-select flow");
        }
    }

    public static void Load(Scenes s) => Scene.Load(NameOf(s));

    /// <summary>The scene <paramref name="by"/> places after (or before) the active one.</summary>
    public static void Step(int by) => Load((Scenes)((int)Active + by));
}
