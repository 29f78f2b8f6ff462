/*
 * Checks what the renderer produces by measuring the samples: lengths, pitch, loudness, panning
 * and loop seams. Short recipes are rendered by AudioSynth and compared with figures worked out
 * from their text; pitch is taken from zero crossings. Two tests compare whole renders sample by
 * sample, for equal notation and for repeatability.
 */
using Xunit;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Tests.Audio;

public class RenderTests
{
    private const int Rate = 44100;

    [Fact]
    public void A_sound_with_a_length_has_exactly_that_many_mono_frames()
    {
        // The part lasts 2 s but the sound's own length of 0.5 s wins, giving 22050 frames.
        var clip = AudioSynth.RenderSound("length 0.5\npart\n  freq 440\n  len 2", "s");
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(Rate / 2, clip.Frames);
        Assert.Equal(0.5, clip.Seconds, 3);
        Assert.False(clip.Loop);
    }

    [Fact]
    public void A_part_starts_at_its_time_and_the_sound_lasts_through_its_release()
    {
        var clip = AudioSynth.RenderSound("part\n  at 0.2\n  len 0.1\n  freq 440\n  env 0.01 0.1 1 0.1", "s");
        // Stops 10 ms before the part's start at 0.2 s, leaving a margin for rounding.
        Assert.All(clip.Samples.Take((int)(0.19 * Rate)), s => Assert.Equal(0, s));
        // Start 0.2, length 0.1 and release 0.1 add up to 0.4 s.
        Assert.InRange(clip.Seconds, 0.37, 0.45);
        Assert.True(AudioTestKit.Peak(clip) > 10000);
    }

    [Theory]
    [InlineData("part\n  wave sine\n  freq A4\n  len 1", 440)]
    [InlineData("part\n  wave sine\n  freq 300\n  len 1", 300)]
    [InlineData("part\n  wave sine\n  notes C5\n  len 1", 523.25)]
    public void Tones_sound_at_their_pitch(string recipe, double hz)
    {
        var clip = AudioSynth.RenderSound(recipe, "s");
        // Measures from 0.1 s to 0.9 s, away from the attack and release. Two crossings make a
        // cycle, so 440 Hz gives about 704 crossings, and 704 / 0.8 / 2 = 440.
        int crossings = AudioTestKit.ZeroCrossings(clip.Samples, Rate / 10, Rate * 9 / 10);
        Assert.InRange(crossings / 0.8 / 2, hz * 0.98, hz * 1.02);
    }

    [Fact]
    public void A_glide_ends_at_its_target_pitch()
    {
        var clip = AudioSynth.RenderSound("part\n  wave sine\n  freq 200 -> 800 over 0.5\n  len 1.2", "s");
        // In 50 ms one crossing is worth 10 Hz and the pitch is already rising, hence the wide
        // range for early.
        double early = AudioTestKit.ZeroCrossings(clip.Samples, 0, Rate / 20) / 0.05 / 2;
        // Starts at 0.6 s, after the 0.5 s glide has ended, so only the target pitch is measured.
        double late = AudioTestKit.ZeroCrossings(clip.Samples, Rate * 6 / 10, Rate) / 0.4 / 2;
        Assert.InRange(early, 180, 260);
        Assert.InRange(late, 784, 816);
    }

    [Fact]
    public void A_looping_score_is_exactly_its_beats_long_in_stereo()
    {
        // E4 takes over the length 2 from C4, so the score has 2 + 2 + 4 = 8 beats, which at 120
        // per minute last 4 s.
        var clip = AudioSynth.RenderMusic("tempo 120\nloop\ninstrument i\n  wave sine\nvoice v i\n  C4:2 E4 | G4:4 |", "m");
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Loop);
        Assert.Equal(0, clip.LoopStartFrame);
        Assert.Equal(4 * Rate, clip.Frames);
    }

    [Fact]
    public void A_looping_score_rings_its_last_note_into_its_start_without_a_jump()
    {
        // The last note is held to the very end and has a long release: it must carry on at
        // the start of the clip instead of being cut at the seam.
        const string score = "tempo 120\nloop\ninstrument i\n  wave sine\n  env 0.01 1 1 1.0\nvoice v i\n  r:1 C4:3 |";
        var clip = AudioSynth.RenderMusic(score, "m");
        int firstBeat = Rate / 2;
        // The first beat is a rest, so any sound here is the wrapped release. The samples are
        // interleaved, so 22050 of them cover 11025 frames, the first half of that beat.
        Assert.True(clip.Samples.Take(firstBeat / 2 * 2).Max(s => Math.Abs((int)s)) > 3000, "the tail should sound at the start");
        Assert.True(AudioTestKit.SeamJump(clip) <= AudioTestKit.StepPercentile(clip, 0.999) + 50);
    }

    [Fact]
    public void Pan_places_a_voice_in_one_channel()
    {
        var clip = AudioSynth.RenderMusic("instrument i\n  wave sine\nvoice v i pan -1 vol 0.5\n  C4:2", "m");
        long left = 0, right = 0;
        for (int f = 0; f < clip.Frames; f++)
        {
            left += Math.Abs((int)clip.Samples[2 * f]);
            right += Math.Abs((int)clip.Samples[2 * f + 1]);
        }
        // The + 1 keeps the test meaningful when the right channel is fully silent: left must
        // still exceed 1000.
        Assert.True(left > 1000 * (right + 1));
    }

    [Fact]
    public void Repeats_defs_chords_and_holds_add_up_to_the_same_time_as_written_out()
    {
        const string head = "tempo 60\nmeter 4\ninstrument i\n  wave sine\n";
        // The def played twice gives four half beats, and the hold ~:1 extends the chord to two
        // beats, which is what the longhand spells out.
        var compact = AudioSynth.RenderMusic(head + "def up C4:1/2 E4\nvoice v i\n  ($up)x2 [C4 G4]:1 ~:1 |", "m");
        var longhand = AudioSynth.RenderMusic(head + "voice v i\n  C4:1/2 E4 C4 E4 [C4 G4]:2 |", "m");
        Assert.Equal(longhand.Samples, compact.Samples);
    }

    [Fact]
    public void Peak_scales_the_loudest_sample_to_the_asked_level()
    {
        var clip = AudioSynth.RenderSound("peak -6\npart\n  freq 440\n  len 0.3\n  vol 0.01", "s");
        // -6 dB is a factor of about 0.501, and 0.501 * 32767 is roughly 16420. The tiny vol of
        // 0.01 must not matter.
        Assert.InRange(AudioTestKit.Peak(clip), 16300, 16500);
    }

    [Fact]
    public void Rendering_is_repeatable_even_though_chunks_render_in_parallel()
    {
        string bgm = File.ReadAllText(Path.Combine(TestPaths.Assets, "music", "bgm.txt"));
        var a = AudioSynth.RenderMusic(bgm, "bgm");
        var b = AudioSynth.RenderMusic(bgm, "bgm");
        Assert.Equal(a.Samples, b.Samples);
    }
}
