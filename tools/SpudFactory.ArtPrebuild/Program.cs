// Draws every SVG of the art folder into a folder of ready pictures, in the game's cache format:
//   SpudFactory.ArtPrebuild ART_DIR OUT_DIR
// Each sprite at the size a 1280x720 window shows it, at twice that (menus and banners are often drawn
// bigger than their own size) and at halvings of it, deflated: flat art packs to a twentieth. OUT_DIR is
// emptied first. The window icon (ART_DIR/../icon/spudfactory.svg) goes in too, at the size the window takes it.
using SpudFactory.Desktop.Art;
using SpudFactory.Engine;

if (args.Length != 2 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: SpudFactory.ArtPrebuild ART_DIR OUT_DIR");
    return 2;
}
string outDir = Path.GetFullPath(args[1]);
if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
Directory.CreateDirectory(outDir);

const float natural = Canvas.ArtScale;
// The game takes a picture for anything drawn from 0.6x to 1.2x its size, so twice leaves no gap: 0.6x to 2.4x.
const float larger = natural * 2f;
// Backgrounds (about the window's size) are never drawn bigger.
const float smallArea = Canvas.Width * Canvas.Height / 2f;
const float minSide = 8;
// Sprites a scene stretches past twice their size, also at the scale it draws them: a first start would
// otherwise load the whole drawing library for that one picture. The laser station's rail is the pipe 4.15 times long.
(string Name, float Scale)[] stretched = [("pipe", natural * (16.6f / 4f))];

var files = Directory.GetFiles(args[0], "*.svg");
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
    var px = svg.Rasterise(svg.ClampScale(natural));
    if (cache.Write(name, key, svg, px, packed: true, keep: int.MaxValue) != null) Interlocked.Increment(ref pictures);
    if (px.Width * px.Height <= smallArea && cache.Write(name, key, svg, svg.Rasterise(svg.ClampScale(larger)), packed: true, keep: int.MaxValue) != null)
        Interlocked.Increment(ref pictures);
    foreach (var (_, scale) in stretched.Where(st => st.Name == name))
        if (cache.Write(name, key, svg, svg.Rasterise(svg.ClampScale(scale)), packed: true, keep: int.MaxValue) != null) Interlocked.Increment(ref pictures);
    // Halvings down to a few pixels, for sprites a scene shows small (a panel on a card, a growing pile):
    // a first start then draws no SVG at all for them either.
    for (float s = natural / 2; MathF.Max(svg.Width, svg.Height) * s >= minSide; s /= 2)
        if (cache.Write(name, key, svg, svg.Rasterise(s), packed: true, keep: int.MaxValue) != null) Interlocked.Increment(ref pictures);
});
string icon = Path.Combine(args[0], "..", "icon", "spudfactory.svg");
if (File.Exists(icon) && SvgArt.Load(icon, out _) is { } iconSvg)
    foreach (var side in IconPicture.Sides)
        if (cache.Write(IconPicture.Name, PixelCache.KeyOf(File.ReadAllBytes(icon)), iconSvg, IconPicture.Draw(iconSvg, side), packed: true, keep: int.MaxValue) != null)
            pictures++;
Console.WriteLine($"{pictures} pictures of {files.Length} drawings written under {outDir}" + (failed > 0 ? $", {failed} unreadable" : ""));
// A drawing the game cannot read shows its placeholder there; the build goes on.
return 0;
