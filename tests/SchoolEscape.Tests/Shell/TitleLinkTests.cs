/*
 * Checks the mail and share links of the title menu twice over: the static composers are compared
 * with literal strings, then the title scene's buttons are tapped in a headless session whose link
 * opener records what it is given. The literals are written out in full, so an error in the
 * escaping can't hide in both sides of a comparison. A last test swaps in an opener that fails and
 * expects the title scene to carry on.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Shell;
using Xunit;

namespace SchoolEscape.Tests;

public class TitleLinkTests
{
    /// <summary>
    /// Five characters of three UTF-8 bytes each, so fifteen escapes; the first, U+30BD, gives E3
    /// 82 BD.
    /// </summary>
    private const string Sorano = "%E3%82%BD%E3%83%A9%E3%83%8E%E3%83%8F%E3%82%B3"; // ソラノハコ, worked by hand

    [Theory]
    [InlineData("a b", "a%20b")]                 // spaces never stay "+" in the mail
    [InlineData("a+b", "a%2Bb")]                 // a "+" of the text is escaped, not turned into a space
    [InlineData("x\ny", "x%0Ay")]
    [InlineData("Model: ", "Model%3A%20")]
    [InlineData("ソラノハコ", Sorano)]
    [InlineData("Pixel 7 (arm64)", "Pixel%207%20%28arm64%29")]
    [InlineData("", "")]
    public void MyEscapeURL_writes_spaces_as_percent_20(string text, string expected) =>
        Assert.Equal(expected, title_menu.MyEscapeURL(text));

    [Fact]
    public void Feedback_mail_link_is_composed_character_for_character()
    {
        // Line breaks become %0A and the two device strings pass through the same escaping as the
        // fixed text, so "(x64)" ends as %28x64%29. The "?" and "&" that separate the fields stay
        // raw.
        var expected =
            "mailto:support@soranohako.example" +
            "?subject=FEEDBACK%2FSUGGESTION%20" + Sorano +
            "&body=Please%20Enter%20your%20message%20here%0A%0A%0A%0A________%0A%0A" +
            "Please%20Do%20Not%20Modify%20This%0A%0AModel%3A%20" +
            "Test%20Model%20%28x64%29" +
            "%0A%0AOS%3A%20" +
            "Test%20OS%201.0" +
            "%0A%0A" + Sorano + "%0A%0A________";
        Assert.Equal(expected, title_menu.FeedbackMailLink("Test Model (x64)", "Test OS 1.0"));
    }

    [Fact]
    public void Share_link_keeps_plus_for_the_ascii_space_and_escapes_the_ideographic_one()
    {
        // Here the ASCII space after "Playing" is "+", unlike in the mail link, while the
        // ideographic space U+3000 becomes its three bytes %E3%80%80.
        var expected =
            "https://twitter.com/intent/tweet?text=Playing+" + Sorano + "%E3%80%80now%0A" +
            "https%3A%2F%2Fsoranohako.example%2F" +
            "&hashtags=" + Sorano;
        Assert.Equal(expected, title_menu.ShareLink());
    }

    [Fact]
    public void Buttons_open_the_composed_links_and_log_them()
    {
        var f = new ShellFixture();
        // "log on" has to follow "start title", because starting the title switches the log off.
        f.Play("start title\nlog on\ntap mail\ntap share");
        var links = (RecordingLinkOpener)f.Session.Links;
        Assert.Equal(new[] { title_menu.FeedbackMailLink("Test Model (x64)", "Test OS 1.0"), title_menu.ShareLink() }, links.Opened);
        Assert.Equal(1, f.Count("EmailUs : " + links.Opened[0]));
        Assert.Equal(1, f.Count("call_Twitter : " + links.Opened[1]));
    }

    /// <summary>
    /// Fails in the two ways an opener can: by returning false or by throwing.
    /// </summary>
    private sealed class FailingOpener : ILinkOpener
    {
        private readonly bool throws;
        public FailingOpener(bool throws) => this.throws = throws;
        public bool Open(string url) => throws ? throw new IOException("no opener") : false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_no_program_takes_is_logged_and_the_title_stays(bool throws)
    {
        var output = new StringWriter();
        // Built by hand because ShellFixture has no parameter for the link opener.
        var s = new Core.GameSession(new Core.SessionOptions
        {
            AssetsRoot = TestPaths.Assets, Store = new MemoryStore(), Log = new GameLog(output),
            Links = new FailingOpener(throws),
        });
        s.Canvas.Resize(1080, 1920);
        // Play returns null on success and the reason otherwise. The expectations come after both
        // taps, so neither failed link may leave the scene.
        Assert.Null(HeadlessSession.Play(s, "start title\ntap mail\ntap share\nexpect scene title\nexpect shown newgame"));
        // An exception from the opener must be caught on the way and logged, not end up as a
        // session fault.
        Assert.Empty(s.Faults);
        Assert.Contains("error: link", output.ToString());
    }
}
