using System.Reflection;
using System.Runtime.InteropServices;

namespace SpudFactory.Desktop.Platform;

/// <summary>
/// The native libraries shipped beside the program, checked before the code that needs them first runs, so a
/// missing one is one clear line on standard error and exit code 5, never a crash or a silent gap.
/// </summary>
internal static class NativeLibraries
{
    public const string Marker = "missing library";

    /// <summary>The exit code of a run that cannot go on without a missing library (the window's, the art's, the save's).</summary>
    public const int ExitMissing = 5;

    public static string FileName(string name) =>
        OperatingSystem.IsWindows() ? name + ".dll" : OperatingSystem.IsMacOS() ? name + ".dylib" : name.StartsWith("lib", StringComparison.Ordinal) ? name + ".so" : "lib" + name + ".so";

    public static string Line(string file, string consequence) =>
        $"{Marker} {file} (looked for beside the program in {AppContext.BaseDirectory} and in the system's folders): {consequence}";

    /// <summary>
    /// False, the line written to standard error, when the library cannot be loaded as the bindings would load it.
    /// Every library checked here stops the run, which has no log open yet.
    /// </summary>
    public static bool Check(string name, Assembly binding, string consequence)
    {
        if (NativeLibrary.TryLoad(name, binding, null, out _)) return true;
        Console.Error.WriteLine($"spudfactory: {Line(FileName(name), consequence)}");
        return false;
    }

    /// <summary>The save's library, needed by every run: without it no progress could be kept, so nothing starts.</summary>
    public static bool CheckStore() =>
        Check("e_sqlite3", typeof(Microsoft.Data.Sqlite.SqliteConnection).Assembly, "progress cannot be kept, so the game does not start");

    /// <summary>
    /// The drawing libraries, needed by a window run: any picture not drawn before would stop the game. Looked for
    /// where their bindings look (they sit beside this assembly), so a start whose art is all pre-drawn never
    /// loads the bindings themselves. (Letting the libraries go again after the check saved more, but unloading
    /// native code while the window opens on another thread is not worth a crash.)
    /// </summary>
    public static void CheckDrawing()
    {
        var beside = typeof(NativeLibraries).Assembly;
        bool skia = Check("libSkiaSharp", beside, "the art cannot be drawn, so the game does not start");
        bool harfBuzz = Check("libHarfBuzzSharp", beside, "text in the art cannot be laid out, so the game does not start");
        if (!skia || !harfBuzz) throw new MissingException();
    }

    /// <summary>A library the run cannot do without is missing; its line has been written.</summary>
    public sealed class MissingException : Exception;

    /// <summary>The window's library: without it there is no window at all.</summary>
    public static bool CheckWindow() => Check("raylib", typeof(Raylib_cs.Raylib).Assembly, "the window cannot open");
}
