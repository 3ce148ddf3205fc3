using Raylib_cs;
using SpudFactory.Desktop.Art;

namespace SpudFactory.Desktop.Platform;

/// <summary>The game's icon on the window, drawn from the same SVG as the desktop entry's PNGs.</summary>
public static class GameIcon
{
    public static string? SvgPath() =>
        Engine.AssetFolder.PathOf("icon", "spudfactory.svg") is var path && File.Exists(path) ? path : null;

    /// <summary>
    /// The window icon's straight-alpha pixels at each of its sides, made on a worker while the window opens:
    /// read from the art cache (or the pictures shipped beside the program), drawn from the SVG only when
    /// neither has them.
    /// </summary>
    internal static Task<(byte[][]? Rgba, string? Error)> Prepare(PixelCache cache) => Task.Run(() =>
    {
        var path = SvgPath();
        if (path == null) return (null, "no icon file");
        var all = new byte[IconPicture.Sides.Length][];
        for (int i = 0; i < all.Length; i++)
        {
            var px = IconPicture.Get(path, cache, IconPicture.Sides[i], out var error);
            if (px == null) return ((byte[][]?)null, error);
            all[i] = Straight(px.Pixels);
        }
        return (all, (string?)null);
    });

    /// <summary>Skia draws premultiplied; window managers expect straight alpha.</summary>
    private static byte[] Straight(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, rgba[i + c] * 255 / a);
        }
        return rgba;
    }

    /// <summary>Sets the open window's icon; a missing or broken icon only costs a log line.</summary>
    public static unsafe void SetOnWindow(Task<(byte[][]? Rgba, string? Error)> prepared, Action<string> log)
    {
        var (all, error) = prepared.GetAwaiter().GetResult();
        if (all == null) { log($"window icon not set: {error}"); return; }
        var handles = new System.Runtime.InteropServices.GCHandle[all.Length];
        var images = new Image[all.Length];
        try
        {
            for (int i = 0; i < all.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(all[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                int side = IconPicture.Sides[i];
                images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            fixed (Image* p = images) Raylib.SetWindowIcons(p, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }
}
