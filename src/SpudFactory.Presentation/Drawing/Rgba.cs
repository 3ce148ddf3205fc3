namespace SpudFactory.Presentation.Drawing;

/// <summary>A colour as it is drawn: bytes, premultiplied by alpha.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba White = new(255, 255, 255, 255);

    public uint Packed => (uint)(R | G << 8 | B << 16 | A << 24);

    /// <summary>From whole numbers of 0..255.</summary>
    public static Rgba Of(int r, int g, int b, int a) => new((byte)r, (byte)g, (byte)b, (byte)a);
}
