using SpudFactory.Engine;

namespace SpudFactory.Presentation;

/// <summary>The art the loaded scenes name: every sprite of every object, shown or not (kept objects included).</summary>
internal static class SceneArt
{
    public static void Names(Runtime rt, HashSet<string> into)
    {
        into.Clear();
        var objects = rt.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var parts = objects[i].Components;
            for (int j = 0; j < parts.Count; j++)
            {
                string? name = parts[j] switch
                {
                    SpriteRenderer s => s.Sprite,
                    TiledSprite t => t.Sprite,
                    UiImage u => u.Sprite,
                    ParticleSystem p => p.Sprite,
                    _ => null,
                };
                if (!string.IsNullOrEmpty(name)) into.Add(name);
            }
        }
    }
}
