using System.Reflection;
using System.Runtime.InteropServices;

namespace SpudFactory.Desktop.Platform;

/// <summary>
/// The native libraries shipped beside the program, checked before the code that needs them first runs, so a
/// missing one is one clear line on standard error and in the log, never a crash or a silent gap.
/// </summary>
internal static class NativeLibraries
{
    public const string Marker = "missing library";

    public static string FileName(string name) =>
        OperatingSystem.IsWindows() ? name + ".dll" : OperatingSystem.IsMacOS() ? name + ".dylib" : name.StartsWith("lib", StringComparison.Ordinal) ? name + ".so" : "lib" + name + ".so";

    public static string Line(string file, string consequence) =>
        $"{Marker} {file} (looked for beside the program in {AppContext.BaseDirectory} and in the system's folders): {consequence}";

    private static readonly object Gate = new();
    private static readonly List<string> Reported = [];

    /// <summary>False, having reported it once, when the library cannot be loaded as the bindings would load it.</summary>
    public static bool Check(string name, Assembly binding, string consequence)
    {
        if (NativeLibrary.TryLoad(name, binding, null, out _)) return true;
        var line = Line(FileName(name), consequence);
        lock (Gate)
        {
            if (Reported.Contains(line)) return false;
            Reported.Add(line);
        }
        Console.Error.WriteLine($"spudfactory: {line}");
        return false;
    }

    /// <summary>The save's library, needed by every run.</summary>
    public static void CheckStore() =>
        Check("e_sqlite3", typeof(Microsoft.Data.Sqlite.SqliteConnection).Assembly, "progress cannot be saved");

    /// <summary>The drawing libraries, needed by a window run.</summary>
    public static void CheckDrawing()
    {
        Check("libSkiaSharp", typeof(SkiaSharp.SKCanvas).Assembly, "the art cannot be drawn; only pictures drawn before are shown");
        Check("libHarfBuzzSharp", typeof(HarfBuzzSharp.Buffer).Assembly, "text in the art cannot be laid out");
    }

    /// <summary>The window's library: without it there is no window at all.</summary>
    public static bool CheckWindow() => Check("raylib", typeof(Raylib_cs.Raylib).Assembly, "the window cannot open");

    /// <summary>Wraps the game's services so the lines reported so far also reach the run's log.</summary>
    public static Action<Engine.Runtime, Engine.SessionOptions> LoggingTo(Action<Engine.Runtime, Engine.SessionOptions> configure) => (rt, o) =>
    {
        lock (Gate) foreach (var line in Reported) rt.Log(line);
        configure(rt, o);
    };
}
