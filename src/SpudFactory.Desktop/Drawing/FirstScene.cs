using SpudFactory.Desktop.Art;
using SpudFactory.Desktop.Platform;
using SpudFactory.Engine;
using SpudFactory.Presentation.Art;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// The first scene's art sized and made into pixels on a worker while the window opens, so the window's thread
/// only uploads them before the first frame. Sized for the window the keeper will open; a window that opens at
/// another size (full screen, a screen too small) has its art sized again before the first frame, as every new
/// scene has, and only what is not sharp at that size is made again.
/// </summary>
internal sealed class FirstScene
{
    public required ArtLibrary Art { get; init; }
    /// <summary>Laid out, its atlas not yet uploaded; null for the built-in font, which needs the window.</summary>
    public GameFont? Font { get; init; }

    /// <summary>On the worker that built the session, before anything else touches it.</summary>
    public static FirstScene Prepare(GameSession session, string? artDir, PixelCache cache, Task<IndexedArt[]> index, Task<GameFont.Prepared> fontPrep)
    {
        var rt = session.Runtime;
        var font = GameFont.Lay(fontPrep.GetAwaiter().GetResult(), rt.Log);
        var art = new ArtLibrary(artDir, cache, rt.Log);
        art.Add(index.GetAwaiter().GetResult());
        if (font != null && !session.Settings.Fullscreen)
        {
            var (w, h) = WindowKeeper.OpeningSize(session.Settings);
            // The grey look's shader is not compiled yet; it only changes how disabled things are tinted, not their size.
            new FrameRecorder(art, font, hasGrey: true).Size(rt, Letterbox.For(w, h), new PixelRect(0, 0, w, h), new List<Renderer>(), new List<UiRect>(), art);
            art.Decode();
        }
        return new FirstScene { Art = art, Font = font };
    }
}
