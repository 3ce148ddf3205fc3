// Layout (reference pixels, 1280x720, y down):
//   top, x 10..1110, y 8..462    every sprite of assets/art in a grid, scaled to its cell, name underneath
//   top right, x 1120..1270      particles: a soft round fountain and a sparkle shower; between them a spinning
//                                mesh hexagon and an open drum whose inside is the same mesh turned inside out
//   bottom strip, y 470..720     cream card: buttons normal / pressed / disabled and one with a label,
//                                the font at 28, 36, 48 and 64 px, an image, two sliders, colour swatches
using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.SceneBuilders;

/// <summary>Shows every sprite, widget kind, the font at its sizes and particle effects on one screen.</summary>
public static class GalleryScene
{
    /// <summary>
    /// Reference pixels, y down: SpriteGrid cuts this area of 1100 by 454 pixels into equal cells,
    /// and World turns each position into world units.
    /// </summary>
    private const float GridLeft = 10, GridTop = 8, GridRight = 1110, GridBottom = 462;
    private const float LabelPx = 15;
    public static readonly Color Ink = Color.Hex("#3b2a20");
    public static readonly Color Cream = Color.Hex("#fff4dc");
    public static readonly Color Red = Color.Hex("#e8553f");
    public static readonly Color Blue = Color.Hex("#3f8fd8");
    public static readonly Color Green = Color.Hex("#57b65a");
    public static readonly Color Yellow = Color.Hex("#f8c73a");

    /// <summary>
    /// The art folder is read again at each build, so a new SVG gets a cell without a change here.
    /// </summary>
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_sky_hills", 0, 0);
        SpriteGrid(ArtFiles());
        Particles();
        Hexagon();
        Widgets();
    }

    private static Vector3 World(float px, float py) => Canvas.ToWorld(px, py);

    private static void SpriteGrid(List<(string Name, float W, float H)> art)
    {
        var grid = new SceneObject("spriteGrid");
        // At least 1, so an empty art list can't make the columns zero and the divisions below
        // fail; the loop runs over art.Count and then draws nothing.
        int n = Math.Max(1, art.Count);
        float areaW = GridRight - GridLeft, areaH = GridBottom - GridTop;
        // Picks the column count that keeps cells near square, and rounding up here and for the
        // rows leaves room for the whole list. For 60 sprites: sqrt(60 * 1100 / 454) is about
        // 12.06, so 13 columns and 5 rows, with cells of about 84.6 by 90.8 pixels.
        int cols = (int)MathF.Ceiling(MathF.Sqrt(n * areaW / areaH));
        int rows = (int)MathF.Ceiling(n / (float)cols);
        float cellW = areaW / cols, cellH = areaH / rows;
        for (int i = 0; i < art.Count; i++)
        {
            var (name, w, h) = art[i];
            // The remainder gives the column and the whole-number division gives the row, so cells
            // fill left to right, then down. With 13 columns, i = 14 lands in column 1, row 1; the
            // half puts cx at the cell's middle, while top is its upper edge.
            float cx = GridLeft + (i % cols + 0.5f) * cellW;
            float top = GridTop + (i / cols) * cellH;
            // The picture fits the cell above its label, keeping its proportions.
            float boxW = (cellW - 10) / Canvas.PixelsPerUnit, boxH = (cellH - LabelPx - 10) / Canvas.PixelsPerUnit;
            float artW = w / Canvas.ArtUnitsPerUnit, artH = h / Canvas.ArtUnitsPerUnit;
            // The tighter side decides, and small art is enlarged as well as large art shrunk. In
            // a box of 74.6 by 65.8 pixels, art of 200 by 100 is held by its width and shows at
            // 74.6 by 37.3.
            float fit = MathF.Min(boxW / artW, boxH / artH);
            var size = new Vector2(artW * fit, artH * fit);
            // The picture's box starts 4 pixels below the cell's top and ends 21 above its foot,
            // which keeps it clear of the label strip.
            var sprite = new SceneObject(name, grid) { LocalPosition = World(cx, top + 4 + (cellH - LabelPx - 10) / 2) };
            sprite.AddComponent(new SpriteRenderer { Sprite = name, Size = size, SortingOrder = 1 });

            var label = new SceneObject(name + "Label", grid) { LocalPosition = World(cx, top + cellH - LabelPx / 2 - 3) };
            // Takes a character as 0.56 of the text size wide and shrinks long names to stay in
            // their cell. In a cell of 84.6 pixels, nine letters keep the full 15 pixels and ten
            // drop to about 14.
            float labelSize = MathF.Min(LabelPx / Canvas.PixelsPerUnit, (cellW - 6) / Canvas.PixelsPerUnit / (0.56f * name.Length));
            label.AddComponent(new TextMesh { Text = name, Size = labelSize, Color = Ink, Outline = Cream, SortingOrder = 2 });
        }
    }

    private static void Particles()
    {
        var fountain = new SceneObject("softParticles") { LocalPosition = World(1195, 440) };
        fountain.AddComponent(new ParticleSystem
        {
            PlayOnAwake = true, Looping = true, Rate = 40, Burst = 30, LifeMin = 1.2f, LifeMax = 1.8f,
            SpeedMin = 2.6f, SpeedMax = 3.4f, Angle = 90, Spread = 14, Gravity = 2.2f,
            StartSize = 0.45f, EndSize = 0.12f, StartColor = Color.Hex("#fff1a8"), EndColor = Color.Hex("#f39a2b00"),
            SortingOrder = 5,
        });
        // Starts near the top and aims down (-90), opposite to the fountain, which starts near the
        // bottom and aims up.
        var sparkles = new SceneObject("spriteParticles") { LocalPosition = World(1195, 60) };
        sparkles.AddComponent(new ParticleSystem
        {
            Sprite = "sparkle", PlayOnAwake = true, Looping = true, Rate = 10, Burst = 8, LifeMin = 1.4f, LifeMax = 2.2f,
            SpeedMin = 0.3f, SpeedMax = 0.9f, Angle = -90, Spread = 60, EmitBox = new Vector2(0.8f, 0.2f), SpinMax = 120,
            StartSize = 0.5f, EndSize = 0.2f, StartColor = Color.White, EndColor = new Color(1, 1, 1, 0), SortingOrder = 5,
        });
    }

    /// <summary>
    /// DrumKit spreads its parts from two below the order it is given to one above, so the drum's 4
    /// takes up sorting orders 2 to 5.
    /// </summary>
    private static void Hexagon()
    {
        // The drum: one mesh drawn twice, the inside through ReverseNormals.
        DrumKit.Build("meshDrum", World(1195, 300).X, World(1195, 300).Y, 0.5f, 0.85f, Color.Hex("#f39a2b"), Color.Hex("#ffc060"), 4);
        var o = new SceneObject("meshHexagon") { LocalPosition = World(1195, 185) };
        o.AddComponent<SpudFactory.Components.loopRotate>();
        // Index 0 is never assigned and stays at the origin as the hexagon's centre; the corners
        // take 1 to 6, 60 degrees apart.
        var verts = new Vector3[7];
        var normals = new Vector3[7];
        for (int i = 0; i < 7; i++) normals[i] = -Vector3.UnitZ;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            verts[i + 1] = new Vector3(MathF.Cos(a) * 0.55f, MathF.Sin(a) * 0.55f, 0);
        }
        var tris = new int[18];
        // A fan of six triangles round the centre. The remainder closes it: i = 0 gives 0, 2, 1
        // and i = 5 gives 0, 1, 6. Swapping the last two indices would turn the faces away from
        // the normals, which point along -Z.
        for (int i = 0; i < 6; i++)
        {
            // Clockwise as the camera sees it: the front face.
            tris[i * 3] = 0; tris[i * 3 + 1] = (i + 1) % 6 + 1; tris[i * 3 + 2] = i + 1;
        }
        var mesh = new Mesh { Vertices = verts, Normals = normals };
        mesh.SetTriangles(tris, 0);
        o.AddComponent(new MeshFilter { SharedMesh = mesh });
        o.AddComponent(new MeshRenderer { Color = Color.Hex("#8f6bd0"), SortingOrder = 4 });
    }

    private static void Widgets()
    {
        // The widgets below aren't children of this card, so their positions are canvas pixels and
        // moving the card leaves them behind.
        var card = SceneKit.Ui("widgetCard", 640, 595, 1280, 250);
        card.AddComponent(new UiImage { Color = Cream, BlocksPointer = true });

        string[] looks = { "normal", "pressed", "disabled" };
        for (int i = 0; i < 3; i++)
        {
            float x = 75 + i * 125;
            // Capitalises the look for the object's name, as in "btnNormal". Target and method are
            // null, so these buttons are wired to nothing.
            var b = SceneKit.UiButton("btn" + char.ToUpperInvariant(looks[i][0]) + looks[i][1..], "btn_play", x, 560, 96, null, null);
            var button = b.Get<UiButton>();
            if (i == 1) button.Pressed = true;
            if (i == 2) button.Interactable = false;
            Caption(looks[i], x, 650);
        }
        var level = SceneKit.UiButton("btnLabelled", "btn_level", 440, 560, 96, null, null);
        // A child of the button, so (0, -2) is an offset from the button's centre.
        SceneKit.UiText("btnLabelledText", "7", 0, -2, 96, 96, 56, level, color: Color.Hex("#fffaf0")).Get<UiText>().Outline = Ink;
        Caption("label", 440, 650);

        // Text boxes are placed by their centre: 380 wide at 520 + 190 puts the left edge, where
        // the text starts, at 520.
        SceneKit.UiText("font28", "28 px  The quick potato jumps", 520 + 190, 500, 380, 34, 28).Get<UiText>().Align = TextAlign.Left;
        Left("font36", "36 px  Crispy chips", 542, 36);
        Left("font48", "48 px  Snack time", 592, 48);
        Left("font64", "64 px  Spud!", 660, 64);

        SceneKit.UiImage("image", "mascot", 980, 560, 120, 120);
        Caption("image", 980, 650);

        var s1 = SceneKit.Ui("slider1", 1150, 535, 200, 32);
        s1.AddComponent(new UiSlider { Value = 0.65f });
        var s2 = SceneKit.Ui("slider2", 1150, 590, 200, 32);
        s2.AddComponent(new UiSlider { Value = 0.3f, Fill = Blue });
        Caption("slider", 1150, 650);

        Color[] swatches = { Red, Blue, Green, Yellow };
        for (int i = 0; i < swatches.Length; i++)
        {
            // Steps of 48 with swatches 40 wide leave gaps of 8 pixels.
            var sw = SceneKit.Ui("swatch" + i, 1080 + i * 48, 698, 40, 30);
            sw.AddComponent(new UiImage { Color = swatches[i] });
        }
    }

    private static void Left(string name, string text, float y, float size) =>
        SceneKit.UiText(name, text, 520 + 190, y, 380, size + 6, size).Get<UiText>().Align = TextAlign.Left;

    /// <summary>
    /// 124 wide, just under the 125 between the state buttons, so neighbouring captions don't
    /// overlap.
    /// </summary>
    private static void Caption(string text, float x, float y) => SceneKit.UiText("caption" + text, text, x, y, 124, 34, 28);

    /// <summary>Every SVG in the art folder with its size in SVG units, by name.</summary>
    public static List<(string Name, float W, float H)> ArtFiles()
    {
        var list = new List<(string, float, float)>();
        var dir = AssetFolder.Art;
        // Without an art folder the list is empty and the rest of the gallery still builds.
        if (dir == null) return list;
        var files = Directory.GetFiles(dir, "*.svg");
        // Directory.GetFiles promises no order, so sorting keeps each sprite's cell the same from
        // run to run.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            // A file whose size can't be read counts as a 100 by 100 square, so it keeps its cell
            // and label.
            if (!SvgSize.TryRead(f, out float w, out float h)) (w, h) = (100, 100);
            list.Add((Path.GetFileNameWithoutExtension(f), w, h));
        }
        return list;
    }
}
