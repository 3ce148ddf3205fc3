/*
 * Finds a drawing's size by reading no further than its first element, which must be an svg.
 * TryRead prefers the width and height attributes and falls back to the viewBox, with Number
 * judging each text; a malformed or unreadable file gives false.
 */
using System.Globalization;
using System.Xml;

namespace SpudFactory.Engine;

/// <summary>A drawing's size read from its root element alone, without parsing the picture.</summary>
public static class SvgSize
{
    /// <summary>The root element's width and height, else its viewBox; false when it has neither.</summary>
    public static bool TryRead(string path, out float width, out float height)
    {
        width = height = 0;
        try
        {
            if (PlainFiles.NotRegular(path) != null) return false;
            // Ignoring the DTD lets a file with a DOCTYPE through, where the reader's default
            // would throw.
            using var r = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            if (r.MoveToContent() != XmlNodeType.Element || r.LocalName != "svg") return false;
            if (Number(r.GetAttribute("width"), out width) && Number(r.GetAttribute("height"), out height)) return true;
            // The last two of four numbers are the size: "0 0 64 32" gives 64 by 32.
            var box = r.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            return box is { Length: 4 } && Number(box[2], out width) && Number(box[3], out height);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Accepts positive numbers, bare or in px: "120px" gives 120, while "100%" fails and sends
    /// TryRead to the viewBox.
    /// </summary>
    private static bool Number(string? s, out float v)
    {
        v = 0;
        if (s == null) return false;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0;
    }
}
