using SchoolEscape.Desktop.Rendering;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>Line breaking with a font where every character is one unit wide.</summary>
public class TextWrapperTests
{
    private static readonly Func<string, float> Mono = s => s.Length;

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextWrapper.Wrap(text, Mono, width, wrap, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    // Japanese breaks between any two characters
    [InlineData("あいうえおかきく", 5, "あいうえお|かきく")]
    // Latin words stay whole and the space at the break disappears
    [InlineData("open the door", 9, "open the|door")]
    [InlineData("くろまるはPlayStationを", 11, "くろまるは|PlayStation|を")]
    // a word longer than the line is cut
    [InlineData("abcdefghij", 4, "abcd|efgh|ij")]
    // closing punctuation and small kana stay on the line before
    [InlineData("あいうえお。かき", 5, "あいうえお。|かき")]
    [InlineData("あいうえっとか", 4, "あいうえっ|とか")]
    // explicit breaks in every spelling, and empty lines kept
    [InlineData("あい\nう", 10, "あい|う")]
    [InlineData("あい\r\nう", 10, "あい|う")]
    [InlineData("あい\n\rう", 10, "あい|う")]
    [InlineData("あい\n\nう", 10, "あい||う")]
    [InlineData("", 10, "")]
    // a wrapped paragraph does not end on one character: the line before hands one down
    [InlineData("あいうえおか", 5, "あいうえ|おか")]
    [InlineData("あいうえおか。", 5, "あいうえ|おか。")]
    // the character handed down takes its small kana or punctuation along, never leaving them to start the line
    [InlineData("あいうっえ", 4, "あい|うっえ")]
    [InlineData("あいう、えお\nかきくけこさ", 5, "あいう、|えお|かきくけ|こさ")]
    // left alone: a lone letter of a cut Latin word, a break at a space, a line too narrow to take two
    [InlineData("abcdefghij", 3, "abc|def|ghi|j")]
    [InlineData("くろまる は ね", 7, "くろまる は|ね")]
    [InlineData("あいう", 1, "あ|い|う")]
    public void Breaks_lines(string text, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_explicit_breaks_count()
    {
        Assert.Equal(new[] { "あいうえおかきく", "け" }, Lines("あいうえおかきく\nけ", 3, wrap: false));
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces()
    {
        var lines = new List<TextLine>();
        TextWrapper.Wrap("ab cd", Mono, 3, true, lines);
        Assert.Equal(new[] { 2f, 2f }, lines.Select(l => l.Width));
    }
}
