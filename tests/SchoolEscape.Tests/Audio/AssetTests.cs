/*
 * Checks the game's real audio assets rather than made-up recipes. One group of tests lists the
 * recipe files on disk and renders each through Render; the other asks AudioCatalog for names the
 * game uses, so a missing or misnamed asset shows up there.
 */
using Xunit;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Tests.Audio;

public class AssetTests
{
    /// <summary>Every sound and track the game asks for by name.</summary>
    public static TheoryData<string> GameSoundNames => new()
    {
        "click", "decision", "item", "right", "title2", "bgm", "ending",
        "Nokogiri", "keyopen", "water", "wipe", "drop", "karikari", "yakan",
        "water_little", "put", "dig", "battery", "Mankai",
    };

    /// <summary>
    /// Yields paths such as "music/bgm.txt". The forward slash is fixed because Render chooses its
    /// renderer by the "music/" prefix.
    /// </summary>
    public static TheoryData<string> AssetFiles()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "sounds", "music" })
            foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.Assets, folder), "*.txt").OrderBy(f => f, StringComparer.Ordinal))
                data.Add($"{folder}/{Path.GetFileName(file)}");
        return data;
    }

    [Theory]
    [MemberData(nameof(AssetFiles))]
    public void Every_asset_renders_audibly_without_clipping(string file)
    {
        var clip = Render(file);
        Assert.Equal(44100, clip.SampleRate);
        Assert.True(AudioTestKit.Peak(clip) > 3000, $"{file} is nearly silent");
        // A sample at either limit of the 16-bit range is taken as a sign of clipping, so a recipe
        // must peak below full scale.
        Assert.DoesNotContain(clip.Samples, s => s is short.MaxValue or short.MinValue);
        Assert.InRange(clip.Seconds, 0.02, 120);
    }

    [Theory]
    [MemberData(nameof(AssetFiles))]
    public void Looping_tracks_are_long_and_join_without_a_click(string file)
    {
        var clip = Render(file);
        // One-shot assets pass here without further checks.
        if (!clip.Loop) return;
        Assert.True(clip.Seconds >= 30, $"{file} loops after {clip.Seconds:0.0} s");
        int jump = AudioTestKit.SeamJump(clip);
        // The seam may be no larger than the track's own 99th percentile step, so the limit adapts
        // to loud or bright music instead of being a fixed number.
        int usual = AudioTestKit.StepPercentile(clip, 0.99);
        Assert.True(jump <= usual, $"{file}: seam jumps by {jump}, the usual largest step is {usual}");
    }

    [Theory]
    [MemberData(nameof(GameSoundNames))]
    public void Every_sound_the_game_plays_is_in_the_catalogue(string name)
    {
        var log = new RecordingLog();
        var clip = new AudioCatalog(TestPaths.Assets, log).Get(name);
        Assert.NotNull(clip);
        // A clip alone is not enough: the lookup must also leave the error log empty.
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("title2")]
    [InlineData("bgm")]
    [InlineData("ending")]
    public void Music_tracks_loop(string name) =>
        Assert.True(new AudioCatalog(TestPaths.Assets, new RecordingLog()).Get(name)!.Loop);

    [Fact]
    public void The_success_jingle_is_short_and_plays_once()
    {
        var clip = new AudioCatalog(TestPaths.Assets, new RecordingLog()).Get("right")!;
        Assert.False(clip.Loop);
        Assert.InRange(clip.Seconds, 0.8, 1.8);
    }

    /// <summary>
    /// Scores and sound recipes have different grammars, so the folder decides which parser runs.
    /// </summary>
    private static PcmClip Render(string file)
    {
        string text = File.ReadAllText(Path.Combine(TestPaths.Assets, file));
        return file.StartsWith("music/") ? AudioSynth.RenderMusic(text, file) : AudioSynth.RenderSound(text, file);
    }
}
