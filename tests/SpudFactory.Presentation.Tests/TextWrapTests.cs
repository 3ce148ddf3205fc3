using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Presentation.Tests;

public sealed class TextWrapTests
{
    // Every character 10 wide with no spacing, so a width of 50 holds five.
    private readonly struct Tens : ICharWidths
    {
        public float Of(char c) => 10;
        public float Spacing => 0;
    }

    [Theory]
    [InlineData("abc def", 0, "abc def")]
    [InlineData("abc def", 50, "abc|def")]
    [InlineData("abcde fg", 50, "abcde|fg")] // the space itself would overflow
    [InlineData("ab cd ef gh", 50, "ab cd|ef gh")]
    [InlineData("abcdefgh ij", 50, "abcdefgh|ij")] // a word longer than the line stays whole
    [InlineData("ab\ncd", 50, "ab|cd")]
    [InlineData("", 50, "")]
    public void Lines_break_between_words_and_never_lose_or_repeat_a_letter(string text, float max, string expected)
    {
        var lines = new List<TextLine>();
        TextWrap.Lines(text, max, new Tens(), lines);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
        foreach (var l in lines) Assert.Equal(l.Length * 10, l.Width);
    }
}
