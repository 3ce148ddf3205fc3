// Draws every SVG of the art folder into a folder of ready pictures, in the game's cache format:
//   SpudFactory.ArtPrebuild ART_DIR OUT_DIR
// Each sprite at the sizes PrebuiltSizes gives (the size a 1280x720 window shows it, twice that, halvings,
// and the sizes ART_DIR/prebuilt-sizes.txt adds), deflated: flat art packs to a twentieth. OUT_DIR is
// emptied first. The window icon (ART_DIR/../icon/spudfactory.svg) goes in too, at the size the window takes it.
using SpudFactory.Desktop.Art;

if (args.Length != 2 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: SpudFactory.ArtPrebuild ART_DIR OUT_DIR");
    return 2;
}
string outDir = Path.GetFullPath(args[1]);
if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
Directory.CreateDirectory(outDir);

var files = Directory.GetFiles(args[0], "*.svg");
Dictionary<string, float[]> extra;
try { extra = PrebuiltSizes.ReadList(args[0]); }
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
var cache = new PixelCache(outDir);
int pictures = 0, failed = 0;
Parallel.ForEach(files, file =>
{
    string name = Path.GetFileNameWithoutExtension(file);
    var svg = SvgArt.Load(file, out string? error);
    if (svg == null)
    {
        Console.Error.WriteLine($"{name}: {error}");
        Interlocked.Increment(ref failed);
        return;
    }
    string key = PixelCache.KeyOf(File.ReadAllBytes(file));
    foreach (float scale in PrebuiltSizes.For(name, svg.Width, svg.Height, extra))
        if (cache.Write(name, key, svg, svg.Rasterise(scale), packed: true, keep: int.MaxValue) != null) Interlocked.Increment(ref pictures);
});
string icon = Path.Combine(args[0], "..", "icon", "spudfactory.svg");
if (File.Exists(icon) && SvgArt.Load(icon, out _) is { } iconSvg)
    foreach (var side in IconPicture.Sides)
        if (cache.Write(IconPicture.Name, PixelCache.KeyOf(File.ReadAllBytes(icon)), iconSvg, IconPicture.Draw(iconSvg, side), packed: true, keep: int.MaxValue) != null)
            pictures++;
Console.WriteLine($"{pictures} pictures of {files.Length} drawings written under {outDir}" + (failed > 0 ? $", {failed} unreadable" : ""));
// A drawing the game cannot read shows its placeholder there; the build goes on.
return 0;
