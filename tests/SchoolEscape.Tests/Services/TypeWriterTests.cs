/*
 * Checks the typewriter that writes a message into the stage's label one character at a time.
 * Start returns a stage and its typeWriter, writeThis begins a message, and the tests then move
 * time on in one of two ways. Advance steps the clock and the sequences by a millisecond for exact
 * timing, while Frame runs whole session frames at a real frame rate. Character n is due (n - 1)
 * waits after the start, and most expected texts follow from that.
 */
using SchoolEscape.Core;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Shell;
using SchoolEscape.Tests.Stages;
using Xunit;

namespace SchoolEscape.Tests.Services;

public class TypeWriterTests
{
    private const double Step = 0.001;

    private static (TestStage T, typeWriter W) Start()
    {
        var t = TestStage.Start();
        return (t, t.Find("typethis").GetBehaviour<typeWriter>()!);
    }

    /// <summary>Advances the clock in small steps so the 0.03 s waits are not rounded to frames.</summary>
    private static void Advance(GameSession s, double seconds)
    {
        // The small margin stops rounding in the running sum from adding an extra step. With 0
        // seconds the loop doesn't run at all.
        for (double x = 0; x < seconds - 1e-9; x += Step)
        {
            // The clock moves first so that the sequences are ticked at the new time.
            s.Clock.BeginFrame(Step);
            s.Sequences.Tick(false);
        }
    }

    /// <summary>
    /// Times sit 1 ms to either side of a due moment, which avoids depending on rounding at exactly
    /// 0.03 s. At 0.061 s the characters due at 0, 0.03 and 0.06 are out, giving ABC.
    /// </summary>
    [Theory]
    [InlineData(0.0, "A")]
    [InlineData(0.029, "A")]
    [InlineData(0.031, "AB")]
    [InlineData(0.061, "ABC")]
    [InlineData(0.091, "ABCD")]
    [InlineData(1.0, "ABCD")]
    public void Types_the_first_character_at_once_then_one_every_0_03_s(double after, string shown)
    {
        var (t, w) = Start();
        w.writeThis("ABCD");
        Advance(t.Session, after);
        Assert.Equal(shown, w.textComponent.Text);
        Assert.Equal("ABCD", w.MessageText);
    }

    /// <summary>
    /// At a real frame rate each wait ends on a frame boundary; the schedule must not slip by
    /// that rounding, so a line is complete on the first frame at or after (n - 1) x 0.03 s.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_line_types_at_0_03_s_a_character_on_average_at_real_frame_rates(int fps)
    {
        var (t, w) = Start();
        const string line = "くろまるは段ボールの中で眠ってしまった。目が覚めると、そこは古い学校";
        // The line has 34 characters, so 33 waits take 0.99 s: 59.4 frames at 60 fps, rounded up
        // to 60. Rounding each wait up to 2 frames would take 66. The 1e-6 keeps a product that is
        // whole but for rounding from gaining a frame.
        int framesToFinish = (int)Math.Ceiling((line.Length - 1) * typeWriter.CharacterSeconds * fps - 1e-6);
        w.writeThis(line);
        for (int f = 0; f < framesToFinish - 1; f++) Frame(t.Session, fps);
        Assert.Equal(line.Length - 1, w.textComponent.Text.Length);
        Frame(t.Session, fps);
        Assert.Equal(line, w.textComponent.Text);
    }

    private static void Frame(GameSession s, int fps)
    {
        s.Frame(1.0 / fps);
        s.EndFrame();
    }

    [Fact]
    public void A_new_text_while_typing_empties_the_label_and_no_character_of_the_old_one_follows()
    {
        var (t, w) = Start();
        w.writeThis("あいうえおかきくけこ");
        // Characters fall due at 0, 0.03, 0.06, 0.09 and 0.12, so five are out by 0.125 s.
        Advance(t.Session, 0.125);
        Assert.Equal("あいうえお", w.textComponent.Text);
        w.writeThis("XYZ");
        // No time has passed since the second call, so writeThis itself clears the label and types
        // the first character.
        Assert.Equal("X", w.textComponent.Text);
        Advance(t.Session, 0.031);
        Assert.Equal("XY", w.textComponent.Text);
        Advance(t.Session, 1);
        Assert.Equal("XYZ", w.textComponent.Text);
        Assert.False(w.IsTyping);
    }

    [Fact]
    public void Line_breaks_type_as_single_steps()
    {
        var (t, w) = Start();
        w.writeThis("a\n\rb");
        // The line feed and the carriage return each take a wait of their own, so b isn't due
        // until 0.09 s.
        Advance(t.Session, 0.061);
        Assert.Equal("a\n\r", w.textComponent.Text);
        Advance(t.Session, 0.03);
        Assert.Equal("a\n\rb", w.textComponent.Text);
    }

    [Fact]
    public void Stopping_keeps_the_partial_text()
    {
        var (t, w) = Start();
        w.writeThis("ABCDEF");
        Advance(t.Session, 0.065);
        w.stop_typeWriting();
        Advance(t.Session, 1);
        Assert.Equal("ABC", w.textComponent.Text);
    }

    [Fact]
    public void An_empty_text_shows_the_box_with_an_empty_label()
    {
        var (t, w) = Start();
        // The box is hidden first, so its being visible afterwards must come from writeThis, even
        // with no text to type.
        t.Find("Panel_message").SetActive(false);
        w.writeThis("");
        Assert.True(t.Find("Panel_message").ActiveInHierarchy);
        Assert.Equal("", w.textComponent.Text);
        Assert.Equal("", w.MessageText);
    }

    [Fact]
    public void A_hidden_box_is_shown_by_the_next_text()
    {
        var (t, w) = Start();
        w.writeThis("ABC");
        t.Play("tap Panel_message\nexpect hidden Panel_message\n");
        w.writeThis("DE");
        Advance(t.Session, 0.05);
        Assert.True(t.Find("Panel_message").ActiveInHierarchy);
        Assert.Equal("DE", w.textComponent.Text);
    }

    [Fact]
    public void Something_else_writing_the_label_meanwhile_is_appended_to()
    {
        var (t, w) = Start();
        w.writeThis("ABC");
        w.textComponent.Text = "x";
        // The writer adds the next character to whatever the label holds instead of rebuilding it
        // from the message, so B follows the x.
        Advance(t.Session, 0.031);
        Assert.Equal("xB", w.textComponent.Text);
    }

    [Fact]
    public void Typing_allocates_nothing_once_it_runs()
    {
        var (t, w) = Start();
        var s = t.Session;
        w.writeThis("ながいながいメッセージをすこしずつ書いていくよ、くろまる。");
        // The first 0.1 s gets the start-up allocations out of the way before measuring.
        Advance(s, 0.1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Advance(s, 0.5);
        var after = GC.GetAllocatedBytesForCurrentThread();
        // The label is read after the second measurement, so nothing this read allocates is
        // counted. The length shows that typing was really going on.
        Assert.True(w.textComponent.Text.Length > 10);
        Assert.Equal(0, after - before);
    }

    /// <summary>
    /// The waits are 0.06 s for Slow, 0.03 s for Normal and 0.01 s for Fast, so Fast has all four
    /// characters out by 0.031 s. Instant needs no time step.
    /// </summary>
    [Theory]
    [InlineData(TextSpeed.Slow, 0.059, "A")]
    [InlineData(TextSpeed.Slow, 0.061, "AB")]
    [InlineData(TextSpeed.Normal, 0.031, "AB")]
    [InlineData(TextSpeed.Fast, 0.011, "AB")]
    [InlineData(TextSpeed.Fast, 0.031, "ABCD")]
    [InlineData(TextSpeed.Instant, 0.0, "ABCD")]
    public void The_text_speed_setting_sets_the_pace_and_instant_shows_all_at_once(TextSpeed speed, double after, string shown)
    {
        var (t, w) = Start();
        t.Session.Settings.TextSpeed = speed;
        w.writeThis("ABCD");
        Advance(t.Session, after);
        Assert.Equal(shown, w.textComponent.Text);
    }

    [Fact]
    public void A_speed_changed_while_typing_takes_hold_at_the_next_character()
    {
        var (t, w) = Start();
        w.writeThis("ABCDEF");
        Advance(t.Session, 0.031);
        Assert.Equal("AB", w.textComponent.Text);
        t.Session.Settings.TextSpeed = TextSpeed.Instant;
        // The wait already running isn't cut short. The next character is due at 0.06 s, and at
        // that point the new speed brings out all the rest together.
        Advance(t.Session, 0.03);
        Assert.Equal("ABCDEF", w.textComponent.Text);
        Assert.False(w.IsTyping);
    }
}
