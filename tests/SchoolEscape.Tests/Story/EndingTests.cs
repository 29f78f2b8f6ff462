/*
 * Taps through the whole ending and checks pictures, texts, colours, music and the return to the
 * title. Open starts the scene in a fresh fixture; six taps then page through pictures while the
 * state stays 0, and the seventh plays step 1. From there each tap plays one step and leaves the
 * state at the step number plus one, so step 11 ends at 12. The Steps table supplies the expected
 * screen for each step, and the last test checks the script data directly.
 */
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Story;
using Xunit;

namespace SchoolEscape.Tests.Story;

/// <summary>The ending: its steps from data, reached by taps in order, and the one way back to the title.</summary>
public class EndingTests
{
    /// <summary>
    /// An ideographic space: step 4 puts this on screen instead of an empty string, so the table
    /// has to match it exactly.
    /// </summary>
    private const string Blank = "\u3000";

    /// <summary>What each dialogue step leaves on screen: its text, and (for the chat) the cat's and the girl's tint and the text colour.</summary>
    public static TheoryData<int, string?, string?> Steps() => new()
    {
        { 1, "この学校ですか？今度リフォームして宿泊施設にするのは？", null },
        { 2, "ええ。建物もまだ丈夫だし、内装を変えれば、十分使えると思います。", null },
        { 3, "取り壊しを反対する意見も多かったし、田舎を体験できる宿泊施設としては、とても雰囲気もいいですね。", null },
        { 4, Blank, "grey white -" },
        { 5, "くろまる君。。。聞いた？", "grey white red" },
        { 6, "うん。うん！取り壊されずに済むって！", "white grey black" },
        { 7, "嬉しい！", "grey white red" },
        { 8, "良かった！本当に！", "white grey black" },
        { 9, null, null },
        { 10, null, null },
        { 11, null, null },
    };

    /// <summary>
    /// The 9 ends up as "selected_stage", and the long test checks that the ending leaves it alone.
    /// </summary>
    private static ending Open(StoryFixture f) => f.Open<ending>("ending", 9);

    /// <summary>
    /// An unknown colour is returned as its own text, so a failed comparison shows the actual
    /// value.
    /// </summary>
    private static string Name(Rgba c) => c == Rgba.White ? "white" : c == Rgba.Grey ? "grey"
        : c == Rgba.Red ? "red" : c == Rgba.Black ? "black" : c.ToString();

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_writes_its_text_and_lights_its_speaker(int step, string? text, string? looks)
    {
        var f = new StoryFixture();
        var c = Open(f);
        // six taps page through the pictures; the seventh plays step 1
        for (int i = 0; i < 6 + step; i++) f.Tap();
        // Five seconds let the line finish typing, as the table holds complete texts.
        f.Run(5);
        Assert.Equal(step + 1, c.state);
        if (text != null) Assert.Equal(text, f.Text());
        // The three words are the cat's tint, the girl's tint and the text colour; "-" leaves the
        // text colour unchecked, and null skips all three.
        if (looks != null)
        {
            var want = looks.Split(' ');
            Assert.Equal(want[0], Name(c.Image_kuro.Image!.Color));
            Assert.Equal(want[1], Name(c.Image_oppo.Image!.Color));
            if (want[2] != "-") Assert.Equal(want[2], Name(c.typethis.textComponent.Color));
        }
        Assert.Empty(f.Session.Faults);
    }

    [Fact]
    public void Taps_page_the_pictures_then_play_every_step_and_the_last_loads_the_title_once()
    {
        var f = new StoryFixture();
        // Set beforehand so that the end of the test can show the ending does not change the
        // player's progress.
        f.Store.SetInt("progress", 8);
        var c = Open(f);
        Assert.Equal("ending/message/message1", c.Image_message.Picture);
        Assert.False(f.Shown("Image_people") || f.Shown("Image_chat") || f.Shown("message_box")
            || f.Shown("Image_arrow_box") || f.Shown("Image_tahnkyou"));
        var pages = new[] { "message2", "message3", "message4", "message5", "messages6", "message7" };
        foreach (var p in pages)
        {
            f.Tap();
            Assert.Equal("ending/message/" + p, c.Image_message.Picture);
            // Paging does not count as a step, so the state stays 0 through all six pictures.
            Assert.Equal(0, c.state);
            Assert.False(f.Shown("message_box"));
        }

        f.Tap();
        Assert.Equal("ending/message/p2", c.Image_message.Picture);
        Assert.False(c.Image_message_mask.ActiveSelf);
        Assert.True(f.Shown("Image_people") && f.Shown("message_box") && f.Shown("Image_arrow_box"));
        // Step 1 moves the state from 0 straight to 2, as the state names the step to play next.
        Assert.Equal(2, c.state);

        // Seven taps play steps 2 to 8, which takes the scene from the people to the chat.
        for (int step = 2; step <= 8; step++) f.Tap();
        Assert.True(f.Shown("Image_chat"));
        Assert.False(f.Shown("Image_people"));
        Assert.Equal(c.m_font, c.txt.Font);

        // Step 9 swaps the main picture and clears the dialogue; step 10 then adds the thank-you
        // picture without leaving the scene.
        f.Tap();
        Assert.Equal("ending/Endgazou2", c.Image_main.Picture);
        Assert.False(f.Shown("message_box") || f.Shown("Image_chat") || f.Shown("Image_arrow_box"));
        f.Tap();
        Assert.True(f.Shown("Image_tahnkyou"));
        Assert.Equal("ending", f.Session.Scenes.Current);

        var loads = f.Session.Scenes.LoadCount;
        // the last step, and taps in the same frame before the title has come
        c.flip_message();
        c.flip_message();
        c.flip_message();
        Assert.Equal(12, c.state);
        f.Run(0.2);
        Assert.Equal("title", f.Session.Scenes.Current);
        Assert.Equal(loads + 1, f.Session.Scenes.LoadCount);
        Assert.Equal(8, f.Store.GetInt("progress", -1));
        Assert.Equal(9, f.Store.GetInt("selected_stage", -1));
        Assert.Empty(f.Session.Faults);
    }

    [Fact]
    public void A_tap_while_a_line_types_starts_the_next_line_and_skips_none()
    {
        var f = new StoryFixture();
        var c = Open(f);
        for (int i = 0; i < 7; i++) f.Tap();
        var first = f.Text();
        // Shortly after the seventh tap between 1 and 9 characters are typed, which proves that
        // the next tap really interrupts the line.
        Assert.True(first.Length > 0 && first.Length < 10, first);
        f.Tap();
        var second = "ええ。建物もまだ丈夫だし、内装を変えれば、十分使えると思います。";
        Assert.StartsWith(f.Text(), second);
        Assert.True(f.Text().Length < second.Length);
        // The interrupting tap played step 2, so the state is 3: it did not merely complete the
        // first line.
        Assert.Equal(3, c.state);
        f.Run(5);
        Assert.Equal(second, f.Text());
    }

    [Fact]
    public void The_ending_music_replaces_the_game_music()
    {
        var f = new StoryFixture();
        // Loading the title first provides the music object, so the ending has running game music
        // to replace.
        f.Session.Scenes.LoadScene("title");
        f.Run(0.1);
        f.Session.AudioManager.audio_cont!.startAudio();
        // The mark is taken after the game music starts, so the last check counts only what is
        // played from here on.
        var mark = f.Session.Audio.PlaySequence;
        Open(f);
        var music = f.Session.AudioManager.audio_cont!.playThis!;
        Assert.Equal("ending", music.Clip);
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Equal(0.3f, music.Volume);
        Assert.True(f.Session.Audio.PlayedSince(mark, "ending"));
    }

    [Fact]
    public void Without_a_music_object_the_check_makes_one_and_the_ending_music_plays()
    {
        var f = new StoryFixture();
        Assert.Null(f.Session.AudioManager.audio_cont);
        var c = Open(f);
        var m = f.Session.AudioManager.audio_cont!;
        // The new music must sit on an object of its own, not on the ending's.
        Assert.NotSame(c.Object, m.Object);
        Assert.Equal("ending", m.playThis!.Clip);
        Assert.True(m.isAudioStarted());
        Assert.Empty(f.Session.Faults);
    }

    [Fact]
    public void The_script_ends_with_the_title_and_only_there()
    {
        // Reads the script without opening the scene; any parse errors become the failure message.
        var s = new StoryFixture().Session.Story.Get(ending.ScriptName);
        Assert.True(s.Ok, string.Join("\n", s.Errors));
        // Eleven steps match the rows of the Steps table, so a step added to the script needs a
        // row there too.
        Assert.Equal(11, s.Steps.Count);
        Assert.Equal(StoryActionKind.Load, s.Steps[^1].Ending!.Kind);
        Assert.Equal("title", s.Steps[^1].Ending!.Target);
    }
}
