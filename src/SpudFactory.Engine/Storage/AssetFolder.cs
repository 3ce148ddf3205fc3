namespace SpudFactory.Engine;

/// <summary>
/// Where the game's shipped files are: the assets folder beside the program, or, run from a build tree
/// without one, the nearest assets folder above it.
/// </summary>
public static class AssetFolder
{
    /// <summary>The assets folder (the one holding art/), or null when there is none.</summary>
    public static string? Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "art"))) return candidate;
            }
            return null;
        }
    }

    /// <summary>The art folder, or null when there is none.</summary>
    public static string? Art => Root is { } r ? Path.Combine(r, "art") : null;

    /// <summary>A file of the assets folder; beside the program when no folder was found.</summary>
    public static string PathOf(params string[] parts) =>
        Path.Combine([Root ?? Path.Combine(AppContext.BaseDirectory, "assets"), .. parts]);
}
