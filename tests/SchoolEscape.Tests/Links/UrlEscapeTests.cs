/*
 * Pins down UrlEscape.Escape, which turns text into UTF-8 bytes and percent-encodes them in the
 * form style, with a space as "+". The tests cover plain, Japanese and malformed text, and the
 * extra replacement used for mail links.
 */
using Xunit;
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Tests.Links;

public class UrlEscapeTests
{
    /// <summary>
    /// Letters, digits and "-_.*" pass unchanged, but "~" does not. In "a+b c" the plus becomes %2B
    /// and the space "+", so the two stay distinct. Null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("AZaz09", "AZaz09")]
    [InlineData("a-b_c.d*e", "a-b_c.d*e")]
    [InlineData("Playing now", "Playing+now")]
    [InlineData("a+b c", "a%2Bb+c")]
    [InlineData("FEEDBACK/SUGGESTION ソラノハコ", "FEEDBACK%2FSUGGESTION+%E3%82%BD%E3%83%A9%E3%83%8E%E3%83%8F%E3%82%B3")]
    [InlineData("ソラノハコ　now\n", "%E3%82%BD%E3%83%A9%E3%83%8E%E3%83%8F%E3%82%B3%E3%80%80now%0A")]
    [InlineData("Model: PC\n\nOS: Linux 6.1", "Model%3A+PC%0A%0AOS%3A+Linux+6.1")]
    [InlineData("https://example.test/?q=1&r=~", "https%3A%2F%2Fexample.test%2F%3Fq%3D1%26r%3D%7E")]
    [InlineData("%", "%25")]
    [InlineData("\"<>#'!()", "%22%3C%3E%23%27%21%28%29")]
    [InlineData("é", "%C3%A9")]
    [InlineData("😺", "%F0%9F%98%BA")]
    public void EscapesUtf8BytesWithUppercaseHexAndSpacesAsPlus(string? input, string expected)
    {
        Assert.Equal(expected, UrlEscape.Escape(input));
    }

    [Fact]
    public void ALoneSurrogateBecomesTheReplacementCharacter()
    {
        // A high surrogate with no partner has no UTF-8 form, so U+FFFD is encoded in its place as
        // EF BF BD and the "x" survives.
        string broken = new string(new[] { '\uD800', 'x' });

        Assert.Equal("%EF%BF%BDx", UrlEscape.Escape(broken));
    }

    [Fact]
    public void MailEscapingTurnsOnlySpacesIntoPercent20()
    {
        // The feedback mail swaps "+" for "%20" after escaping; an input "+" is already %2B by then.
        string escaped = UrlEscape.Escape("1+1 is 2").Replace("+", "%20");

        Assert.Equal("1%2B1%20is%202", escaped);
    }
}
