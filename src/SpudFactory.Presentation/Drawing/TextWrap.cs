namespace SpudFactory.Presentation.Drawing;

/// <summary>One laid-out line of a text: a slice of the string and its width in pixels.</summary>
internal struct TextLine
{
    public int Start, Length;
    public float Width;
}

/// <summary>How wide each character is drawn at one size (a struct, so wrapping a text allocates nothing).</summary>
internal interface ICharWidths
{
    float Of(char c);
    float Spacing { get; }
}

internal static class TextWrap
{
    /// <summary>Breaks a text into lines at newlines and, when <paramref name="maxWidth"/> is positive, between words.</summary>
    public static void Lines<TW>(string text, float maxWidth, TW widths, List<TextLine> lines) where TW : struct, ICharWidths
    {
        lines.Clear();
        float sp = widths.Spacing;
        int start = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                lines.Add(new TextLine { Start = start, Length = i - start, Width = width });
                start = i + 1; lastSpace = -1; width = 0;
                continue;
            }
            char c = text[i];
            float adv = widths.Of(c) + (i > start ? sp : 0);
            if (c == ' ')
            {
                // A space that would overflow ends the line itself and belongs to neither line.
                if (maxWidth > 0 && width + adv > maxWidth && i > start)
                {
                    lines.Add(new TextLine { Start = start, Length = i - start, Width = width });
                    start = i + 1; lastSpace = -1; width = 0;
                    continue;
                }
                lastSpace = i; widthAtSpace = width;
            }
            else if (maxWidth > 0 && width + adv > maxWidth && lastSpace > start)
            {
                lines.Add(new TextLine { Start = start, Length = lastSpace - start, Width = widthAtSpace });
                start = lastSpace + 1;
                lastSpace = -1;
                width = 0;
                for (int j = start; j < i; j++) width += widths.Of(text[j]) + (j > start ? sp : 0);
                adv = widths.Of(c) + (i > start ? sp : 0);
            }
            width += adv;
        }
    }
}
