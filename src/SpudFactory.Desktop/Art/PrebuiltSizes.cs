using System.Globalization;
using SpudFactory.Engine;

namespace SpudFactory.Desktop.Art;

/// <summary>
/// The sizes each sprite is drawn at build time (shipped as art-prebuilt/): the size a 1280x720 window shows
/// it, twice that for all but the backgrounds, halvings down to a few pixels, and any sizes the art folder's
/// list names for a sprite some scene starts with drawn bigger still (a stretched pipe). A scene whose first
/// frame finds all its pictures among them draws no SVG before it.
/// </summary>
internal static class PrebuiltSizes
{
    /// <summary>In the art folder: one sprite a line, its name and then its extra sizes in pixels per SVG unit.</summary>
    public const string ListFile = "prebuilt-sizes.txt";

    private const float MinSide = 8;
    // Backgrounds (about the window's size) are never drawn bigger.
    private const float SmallArea = Canvas.Width * Canvas.Height / 2f;

    /// <summary>Pixels per SVG unit of every picture drawn for a sprite <paramref name="width"/> by <paramref name="height"/> SVG units.</summary>
    public static List<float> For(string name, float width, float height, IReadOnlyDictionary<string, float[]> extra)
    {
        const float natural = Canvas.ArtScale;
        var scales = new List<float> { natural };
        // The game takes a picture for anything drawn from 0.6x to 1.2x its size, so twice leaves no gap: 0.6x to 2.4x.
        if (Pixels(width, natural) * Pixels(height, natural) <= SmallArea) scales.Add(natural * 2f);
        // Halvings, for sprites a scene shows small (a panel on a card, a growing pile).
        for (float s = natural / 2; MathF.Max(width, height) * s >= MinSide; s /= 2) scales.Add(s);
        if (extra.TryGetValue(name, out var more)) scales.AddRange(more);
        float max = SvgArt.MaxTextureSide / MathF.Max(width, height);
        return scales.Select(s => Math.Clamp(s, 0.01f, max)).Distinct().ToList();
    }

    private static float Pixels(float side, float scale) => MathF.Max(1, MathF.Ceiling(side * scale));

    /// <summary>The list beside the art; a missing file names nothing, and a line it cannot read is named in the error.</summary>
    public static Dictionary<string, float[]> ReadList(string artDir)
    {
        var list = new Dictionary<string, float[]>(StringComparer.Ordinal);
        string path = Path.Combine(artDir, ListFile);
        if (!File.Exists(path)) return list;
        int n = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var scales = new float[words.Length - 1];
            for (int i = 1; i < words.Length; i++)
                if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out scales[i - 1]) || scales[i - 1] <= 0)
                    throw new FormatException($"{path}:{n}: '{words[i]}' is not a size in pixels per SVG unit");
            if (scales.Length == 0) throw new FormatException($"{path}:{n}: '{words[0]}' has no size");
            list[words[0]] = scales;
        }
        return list;
    }
}
