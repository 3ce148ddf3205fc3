using System.Runtime.InteropServices;
using Raylib_cs;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// The frame's picture, kept in a texture between frames so only what changed is drawn again, and copied
/// to the window every frame as it is. Colour only: nothing is depth-tested.
/// </summary>
internal sealed partial class KeptPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColourBit = 0x4000;

    private RenderTexture2D target;

    // The bindings give the library's framebuffer blit without its arguments.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public int Width => target.Texture.Width;
    public int Height => target.Texture.Height;
    /// <summary>False when no picture can be kept here (no framebuffer objects): every frame is then drawn whole.</summary>
    public bool Ready => target.Id != 0;

    /// <summary>Makes the picture the window's size; true when it was made anew (and holds nothing yet).</summary>
    public unsafe bool Fit(int width, int height)
    {
        if (Ready && width == Width && height == Height) return false;
        Dispose();
        width = Math.Max(1, width);
        height = Math.Max(1, height);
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

    public void BeginDrawingInto() => Raylib.BeginTextureMode(target);

    public static void EndDrawingInto() => Raylib.EndTextureMode();

    /// <summary>The whole picture onto the window: a straight copy costs a software rasteriser about half what drawing it as a quad does.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, (int)ColourBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    public void Dispose()
    {
        if (!Ready) return;
        Rlgl.UnloadTexture(target.Texture.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }
}
