using SpudFactory.Desktop.Art;
using SpudFactory.Engine;
using SpudFactory.Presentation;
using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Desktop.Drawing;

/// <summary>
/// Before each scene's first frame: sizes it, makes the textures it shows, and lets go of the ones no loaded
/// scene names any more. Runs once per scene load, so its lists may be made then.
/// </summary>
internal sealed class SceneArtKeeper(FrameRenderer renderer, ArtLibrary art)
{
    private readonly HashSet<string> used = new(StringComparer.Ordinal);
    private int loads = -1;

    public void PrepareIfNew(Runtime rt, Letterbox box)
    {
        if (rt.SceneLoads != loads) Prepare(rt, box);
    }

    public void Prepare(Runtime rt, Letterbox box)
    {
        loads = rt.SceneLoads;
        renderer.Size(rt, box, art);
        art.PrepareWanted();
        // The pixels just uploaded are megabytes of garbage in the large-object heap, which only a full
        // collection frees: one in the background, before the first draw pages in the rasteriser's compiler.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        SceneArt.Names(rt, used);
        art.Release(used);
    }
}
