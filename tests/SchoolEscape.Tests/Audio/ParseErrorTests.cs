/*
 * Feeds deliberately broken recipes and scores to the two renderers and checks that each error
 * names the right file, line and cause. The theory data holds the text, the expected line and a
 * fragment of the message; AssertFails does the checking for both grammars. Lines are counted from
 * 1, including blank and comment lines.
 */
using Xunit;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Tests.Audio;

public class ParseErrorTests
{
    private const string Inst = "instrument i\n  wave sine\n";

    public static TheoryData<string, int, string> BrokenSounds => new()
    {
        { "part\n  wave sine\n  wobble 3", 3, "wobble" },
        { "part\n  wave noisy", 2, "noisy" },
        { "part\n  env 0.01 0.1 2 0.1", 2, "sustain level 2" },
        { "part\n  len abc", 2, "'abc'" },
        { "wave sine\npart", 1, "part" },
        { "gain 0.5", 1, "at least one 'part'" },
        { "part\n  repeat 3 0.1", 2, "'every'" },
        { "part\n  notes C5 H5", 2, "'H5'" },
        { "gain 0.5 0.6", 1, "'0.6'" },
        { "# a comment\n\npart   # the only part\n  freq 99999", 4, "99999" },
        { "part\n  lowpass 500 -> 200 over", 2, "sweep seconds" },
        { "part\n  lowpass 100\n  highpass 200\n  bandpass 300", 4, "two filters" },
    };

    /// <summary>
    /// Faults inside a def are reported where a voice uses it, not where it is defined. The note
    /// limit counts after expansion: three nested x64 repeats already make 64 * 64 * 64 = 262144
    /// notes, above 200000. When looping voices differ in length, the line of the second voice is
    /// named.
    /// </summary>
    public static TheoryData<string, int, string> BrokenScores => new()
    {
        { "meter 4\n" + Inst + "voice v i\n  C4:1 D4 E4 |", 5, "3 beats" },
        { "voice v piano\n  C4:1", 1, "'piano'" },
        { "loop\n" + Inst + "voice a i\n  C4:4\nvoice b i\n  C4:3", 6, "same length" },
        { Inst + "voice v i\n  C4:1 X9", 4, "'X9'" },
        { Inst + "voice v i\n  C4:0", 4, "length '0'" },
        { Inst + "voice v i\n  C4:1\n  [C4 E4", 5, "never closed" },
        { Inst + "voice v i\n  $nope", 4, "'$nope'" },
        { "def a C4:1 $a\n" + Inst + "voice v i\n  $a", 5, "nested too deeply" },
        { Inst + "voice v i\n  (C4:1)x0", 4, "x1 to x64" },
        { Inst + "voice v i\n  ((((C4:1/16)x64)x64)x64)x64", 4, "more than 200000 notes" },
        { "def a (C4:1/16)x64\ndef b ($a)x64\n" + Inst + "voice v i\n  ($b)x64", 6, "more than 200000 notes" },
        { Inst + "voice v i\n  C4:1 )", 4, "without a matching '('" },
        { Inst + "voice v i\n  ~:1 C4", 4, "'~'" },
        { "instrument i\n  wave sine\n  sparkle 3\nvoice v i\n  C4:1", 3, "sparkle" },
        { "tempo fast", 1, "'fast'" },
        { Inst + "voice v i vol", 3, "voice volume" },
        { Inst, 1, "at least one 'voice'" },
    };

    [Theory]
    [MemberData(nameof(BrokenSounds))]
    public void Broken_sound_recipes_name_their_line(string text, int line, string fragment) =>
        AssertFails(() => AudioSynth.RenderSound(text, "sounds/broken.txt"), "sounds/broken.txt", line, fragment);

    [Theory]
    [MemberData(nameof(BrokenScores))]
    public void Broken_scores_name_their_line(string text, int line, string fragment) =>
        AssertFails(() => AudioSynth.RenderMusic(text, "music/broken.txt"), "music/broken.txt", line, fragment);

    [Fact]
    public void A_sharp_after_a_letter_is_a_note_not_a_comment()
    {
        // The # in F#4 and C#5 follows a note letter, while the one after a space begins a
        // comment.
        var clip = AudioSynth.RenderMusic(Inst + "voice v i\n  F#4:1 C#5 # the rest is a comment", "m");
        Assert.True(clip.Seconds > 1.0);
    }

    private static void AssertFails(Action render, string file, int line, string fragment)
    {
        var e = Assert.Throws<AudioParseException>(render);
        Assert.Equal(file, e.FileName);
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Problem);
        // The message must open with file:line: so that the place can be read from the text alone.
        Assert.StartsWith($"{file}:{line}: ", e.Message);
    }
}
