// Draws the game's SVG icon as the PNG sizes a desktop icon theme looks for:
//   dotnet run --project tools/SpudFactory.Icons -- assets/icon/spudfactory.svg OUT_DIR
// writes OUT_DIR/hicolor/NxN/apps/spudfactory.png for every size.
using SkiaSharp;
using Svg.Skia;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SpudFactory.Icons ICON.svg OUT_DIR");
    return 2;
}
int[] sizes = [16, 24, 32, 48, 64, 128, 256];
using var svg = new SKSvg();
var picture = svg.Load(args[0]);
if (picture == null || picture.CullRect.Width <= 0)
{
    Console.Error.WriteLine($"cannot read the icon '{args[0]}'");
    return 1;
}
var bounds = picture.CullRect;
foreach (int side in sizes)
{
    using var bitmap = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(side / bounds.Width, side / bounds.Height);
        canvas.DrawPicture(picture);
    }
    string dir = Path.Combine(args[1], "hicolor", $"{side}x{side}", "apps");
    Directory.CreateDirectory(dir);
    using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    using var file = File.Create(Path.Combine(dir, "spudfactory.png"));
    png.SaveTo(file);
}
Console.WriteLine($"{sizes.Length} icon sizes written under {args[1]}");
return 0;
