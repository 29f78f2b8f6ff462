using System.Diagnostics;
using SchoolEscape.Core.Platform.Audio;
using Xunit;

namespace SchoolEscape.Tests.Audio;

[CollectionDefinition(nameof(RenderSpeed), DisableParallelization = true)]
public sealed class RenderSpeed;

/// <summary>Runs alone so other tests do not steal the cores it measures.</summary>
[Collection(nameof(RenderSpeed))]
public class RenderSpeedTests
{
    [Fact]
    public void A_music_track_renders_in_a_fraction_of_a_second()
    {
        string text = File.ReadAllText(Path.Combine(TestPaths.Assets, "music", "bgm.txt"));
        var clip = AudioSynth.RenderMusic(text, "bgm");
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var sw = Stopwatch.StartNew();
            AudioSynth.RenderMusic(text, "bgm");
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        // An optimised build takes about 60 ms per 40 s of music here; tests run the unoptimised
        // Debug build (about 300 ms), and the bound only catches a slowdown by a whole factor.
        double per40s = best * 40 / clip.Seconds;
        Assert.True(per40s < 1500, $"{per40s:0} ms per 40 s of music");
    }
}
