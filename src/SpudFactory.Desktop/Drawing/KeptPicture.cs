using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// The frame's picture, kept between frames so only what changed is drawn again. Where a software rasteriser
/// can copy part of the back buffer to the window (GLX_MESA_copy_sub_buffer), the back buffer is the picture:
/// it is never swapped, so it keeps its pixels, and only the damaged rectangles are copied out. Elsewhere it
/// is a texture of its own, copied whole to the back buffer every frame and swapped. Colour only: nothing is
/// depth-tested.
/// </summary>
internal sealed unsafe partial class KeptPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColourBit = 0x4000;
    // A window uncovered on a desktop without a compositor loses what the window showed and the library
    // tells us nothing: the whole picture is copied out again this often, and whenever the window changes state.
    private const int WholeCopyEvery = 60;

    private RenderTexture2D target;
    private readonly SubBufferCopy? copy = SubBufferCopy.Find();
    private (int W, int H) backSize;
    private readonly PixelRect[] toCopy = new PixelRect[DamageTracker.MaxRects];
    private int copies, sinceWhole;
    private bool wholeNext = true, wasFocused, wasMinimised;
    private long lastPresent;
    private float frameSeconds;

    // The bindings give the library's framebuffer blit without its arguments.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    // The library's frame end without its swap.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "PollInputEvents")]
    private static partial void PollInputEvents();

    /// <summary>Whether the picture lives in the back buffer, copied out by parts (else in a texture, swapped whole).</summary>
    public bool InBackBuffer => copy != null;
    public int Width => InBackBuffer ? backSize.W : target.Texture.Width;
    public int Height => InBackBuffer ? backSize.H : target.Texture.Height;
    /// <summary>False when no picture can be kept here (no framebuffer objects): every frame is then drawn whole.</summary>
    public bool Ready => InBackBuffer ? backSize.W > 0 : target.Id != 0;

    /// <summary>Seconds between the last two frames shown (the library's own clock runs only when it swaps).</summary>
    public float FrameSeconds => InBackBuffer ? frameSeconds : Raylib.GetFrameTime();

    /// <summary>Makes the picture the window's size; true when it was made anew (and holds nothing yet).</summary>
    public bool Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (InBackBuffer)
        {
            if (backSize == (width, height)) return false;
            backSize = (width, height);
            wholeNext = true;
            return true;
        }
        if (Ready && width == Width && height == Height) return false;
        Dispose();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return true;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = tex != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            return true;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        return true;
    }

    public void BeginDrawingInto()
    {
        if (!InBackBuffer) Raylib.BeginTextureMode(target);
    }

    public void EndDrawingInto()
    {
        if (!InBackBuffer) Raylib.EndTextureMode();
    }

    /// <summary>
    /// The frame's picture onto the window's back buffer. In a texture it is copied whole (a straight copy
    /// costs a software rasteriser about half what drawing it as a quad does); in the back buffer it is
    /// there already, and the damaged rectangles are noted for <see cref="Present"/>.
    /// </summary>
    public void Show(ReadOnlySpan<PixelRect> damaged)
    {
        if (InBackBuffer)
        {
            copies = Math.Min(damaged.Length, toCopy.Length);
            damaged[..copies].CopyTo(toCopy);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, (int)ColourBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Ends the frame: the library's swap, or a copy of what changed when the picture is the back buffer.</summary>
    public void Present()
    {
        if (copy == null)
        {
            Raylib.EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        bool focused = Raylib.IsWindowFocused(), minimised = Raylib.IsWindowMinimized();
        if (focused != wasFocused || minimised != wasMinimised || ++sinceWhole >= WholeCopyEvery) wholeNext = true;
        (wasFocused, wasMinimised) = (focused, minimised);
        if (wholeNext)
        {
            copy.Copy(0, 0, backSize.W, backSize.H);
            (wholeNext, sinceWhole) = (false, 0);
        }
        else
        {
            foreach (var r in toCopy.AsSpan(0, copies))
                if (CopyArea(r, backSize.W, backSize.H) is { } a) copy.Copy(a.X, a.Y, a.W, a.H);
        }
        copies = 0;
        long now = Stopwatch.GetTimestamp();
        if (lastPresent != 0) frameSeconds = (float)Stopwatch.GetElapsedTime(lastPresent, now).TotalSeconds;
        lastPresent = now;
        PollInputEvents();
    }

    /// <summary>
    /// The window's pixels a damaged rectangle touches, as the copy counts them (rows from the bottom), inside
    /// the window; null when none.
    /// </summary>
    internal static (int X, int Y, int W, int H)? CopyArea(PixelRect r, int width, int height)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X0)), x1 = Math.Min(width, (int)MathF.Ceiling(r.X1));
        int y0 = Math.Max(0, (int)MathF.Floor(r.Y0)), y1 = Math.Min(height, (int)MathF.Ceiling(r.Y1));
        return x1 > x0 && y1 > y0 ? (x0, height - y1, x1 - x0, y1 - y0) : null;
    }

    public void Dispose()
    {
        if (InBackBuffer || target.Id == 0) return;
        Rlgl.UnloadTexture(target.Texture.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }

    /// <summary>GLX_MESA_copy_sub_buffer on the current context's window, when the driver has it.</summary>
    private sealed class SubBufferCopy
    {
        private readonly nint display, drawable;
        private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;

        private SubBufferCopy(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer)
        {
            this.display = display;
            this.drawable = drawable;
            this.copySubBuffer = copySubBuffer;
        }

        /// <summary>Copies a rectangle of the back buffer to the window (x, y from its lower left); flushes first.</summary>
        public void Copy(int x, int y, int width, int height) => copySubBuffer(display, drawable, x, y, width, height);

        public static SubBufferCopy? Find()
        {
            if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("SPUDFACTORY_SWAP") == "1") return null;
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
            if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
                || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
                || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var query)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
                return null;
            // Only a software rasteriser: its swap is a copy anyway and has no vertical sync to lose; a GPU's
            // swap is cheap and paced, where a copy could tear.
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out var getString)) return null;
            var renderer = Marshal.PtrToStringAnsi(((delegate* unmanaged<uint, nint>)getString)(0x1F01)) ?? "";
            if (!renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) && !renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                && !renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase))
                return null;
            // A window made through EGL (Wayland) has no current GLX display.
            nint display = ((delegate* unmanaged<nint>)getDisplay)();
            nint drawable = ((delegate* unmanaged<nint>)getDrawable)();
            if (display == 0 || drawable == 0) return null;
            int screen = 0;
            if (NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
                screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
            // The driver answers a name it lacks with a pointer too, so the extension list decides.
            var names = Marshal.PtrToStringAnsi(((delegate* unmanaged<nint, int, nint>)query)(display, screen));
            if (names == null || !names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            nint fn;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8) fn = ((delegate* unmanaged<byte*, nint>)getProc)(name);
            return fn == 0 ? null : new SubBufferCopy(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)fn);
        }
    }
}
