namespace SpudFactory.Desktop.Platform;

/// <summary>The game's font beside the program, and a system font when it is missing.</summary>
public static class FontFiles
{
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
