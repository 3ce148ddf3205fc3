namespace SpudFactory.Presentation.Art;

/// <summary>A rasterised sprite on disk, known by its header until its pixels are needed; packed pixels are deflated.</summary>
internal sealed record CachedPixels(string File, int Width, int Height, float Scale, float SvgWidth, float SvgHeight, bool Packed = false, ulong Checksum = 0);

/// <summary>Where a host keeps its drawn pictures; the index asks it, and draws nothing itself.</summary>
internal interface IPictureStore
{
    /// <summary>The largest SVG text read.</summary>
    int MaxSvgBytes { get; }

    /// <summary>The key of a drawing's text: an edited drawing never matches an old picture.</summary>
    string KeyOf(byte[] svgText);

    /// <summary>The pictures of <paramref name="name"/> drawn from the text keyed <paramref name="key"/>.</summary>
    List<CachedPixels> Find(string name, string key);

    /// <summary>Removes what runs that have ended left half-written.</summary>
    void SweepLeftovers();

    /// <summary>A drawing's size read by a full parser, for a root element too unusual to read on its own.</summary>
    (float Width, float Height)? ParsedSize(string file);
}
