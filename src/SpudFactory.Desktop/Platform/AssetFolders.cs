namespace SpudFactory.Desktop.Platform;

/// <summary>Where the game's files are: next to the program, or in the repository when run from a build tree.</summary>
public static class AssetFolders
{
    /// <summary>The assets folder (holding art/), or null if none is found.</summary>
    public static string? Assets()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(Path.Combine(here, "art"))) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "art"))) return candidate;
        }
        return null;
    }

    public static string? Art() => Assets() is { } a ? Path.Combine(a, "art") : null;

    public const string FontFile = "Inter-SemiBold.ttf";

    /// <summary>The game's own font shipped beside the program, or null.</summary>
    public static string? GameFont()
    {
        var f = Path.Combine(AppContext.BaseDirectory, "fonts", FontFile);
        return File.Exists(f) ? f : null;
    }

    /// <summary>A system sans-serif: fontconfig's pick first, then a few usual files.</summary>
    public static string? SystemSans()
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add("sans-serif:style=Bold");
            using var p = System.Diagnostics.Process.Start(psi);
            if (p != null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { }
        foreach (var f in new[]
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        })
            if (File.Exists(f)) return f;
        return null;
    }
}
