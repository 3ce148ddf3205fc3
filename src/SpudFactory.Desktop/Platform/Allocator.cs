using System.Runtime.InteropServices;

namespace SpudFactory.Desktop.Platform;

/// <summary>
/// The C allocator's handling of large blocks (glibc). By default a large block freed raises the size from which
/// blocks get pages of their own: after the glyph atlas's and the first textures' buffers went, the next ones
/// landed in the shared heap, which keeps its pages, and the start's peak held 5-6 MB more. So while the game
/// starts every large block gets pages of its own, handed back when freed; once it runs, steady frames keep
/// reusing the heap instead of asking the system for pages every frame.
/// </summary>
internal static unsafe class Allocator
{
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private const int Small = 128 * 1024, Large = 32 * 1024 * 1024;

    public static void Starting() => Set(mmap: Small, trim: Small);

    // Fixing one threshold fixes both: the heap's top would be handed back and taken again every frame.
    public static void Running() => Set(mmap: Large, trim: Large);

    private static void Set(int mmap, int trim)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("SF_NOMALLOPT") != null) return;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) return;
        var set = (delegate* unmanaged<int, int, int>)mallopt;
        set(MmapThreshold, mmap);
        set(TrimThreshold, trim);
    }
}
