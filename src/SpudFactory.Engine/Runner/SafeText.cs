using System.Globalization;
using System.Text;

namespace SpudFactory.Engine;

/// <summary>Text from outside (script lines, option values, names) made safe to print: control characters
/// escaped so nothing in a file can steer the terminal, and long text cut short.</summary>
public static class SafeText
{
    public const int MaxShown = 120;
    /// <summary>The longest log line kept: a line quoting a huge text from outside is cut, not written whole.</summary>
    public const int MaxLine = 2000;

    /// <summary>The text in single quotes, escaped and cut to <see cref="MaxShown"/> characters.</summary>
    public static string Quote(string? s) => "'" + Clip(s) + "'";

    /// <summary>The text escaped and cut, without quotes.</summary>
    public static string Clip(string? s)
    {
        if (s == null) return "";
        var b = new StringBuilder(Math.Min(s.Length, MaxShown) + 8);
        foreach (var ch in s)
        {
            if (b.Length >= MaxShown) { b.Append('…'); break; }
            switch (ch)
            {
                case '\t': b.Append("\\t"); break;
                case '\r': b.Append("\\r"); break;
                case '\n': b.Append("\\n"); break;
                // Windows paths are shown as Windows writes them.
                case '\\' when !OperatingSystem.IsWindows(): b.Append("\\\\"); break;
                default:
                    if (Unsafe(ch)) b.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(ch);
                    break;
            }
        }
        return b.ToString();
    }

    /// <summary>A whole line for standard error or the log: control characters escaped (backslashes are left,
    /// so text already passed through <see cref="Clip"/> reads the same) and cut to <see cref="MaxLine"/>.</summary>
    public static string Line(string? s)
    {
        if (s == null) return "";
        int i = 0;
        while (i < s.Length && i < MaxLine && !Unsafe(s[i])) i++;
        if (i == s.Length) return s;
        var b = new StringBuilder(s, 0, i, Math.Min(s.Length, MaxLine) + 16);
        for (; i < s.Length; i++)
        {
            if (b.Length >= MaxLine) { b.Append('…'); break; }
            char ch = s[i];
            switch (ch)
            {
                case '\t': b.Append("\\t"); break;
                case '\r': b.Append("\\r"); break;
                case '\n': b.Append("\\n"); break;
                default:
                    if (Unsafe(ch)) b.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(ch);
                    break;
            }
        }
        return b.ToString();
    }

    // Controls, and the marks that reorder or hide what follows them on screen.
    private static bool Unsafe(char ch) =>
        char.IsControl(ch) || ch is >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069' or '\u2028' or '\u2029' or '\u200e' or '\u200f' or '\u061c' or '\ufeff';
}
