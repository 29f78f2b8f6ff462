/*
 * Covers the on-disk store for rendered music at two levels: PcmFile, which writes and opens a
 * single clip, and PcmDiskCache, whose Ensure returns the path of a rendered piece or null. Every
 * test works in its own temporary folder, with assets and cache side by side. Later runs are
 * imitated by calling NewCache again, which shares only the disk and the log with the earlier one.
 */
using SchoolEscape.Core.Platform.Audio;
using Xunit;

namespace SchoolEscape.Tests.Audio;

/// <summary>Rendered music kept on disk: what is written reads back, damage is refused, edits render afresh.</summary>
public sealed class PcmCacheTests : IDisposable
{
    /// <summary>
    /// An_edited_recipe_renders_afresh_and_the_old_render_goes swaps the C5 for D5, so that note
    /// must stay in the text.
    /// </summary>
    private const string Tune = "tempo 120\nmeter 4\nloop\n\ninstrument a\n  wave sine\n  env 0.01 0.2 0 0.1\n\nvoice run a\n  C4 E4 G4 C5\n";
    private readonly string root = Path.Combine(Path.GetTempPath(), "pcm-cache-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingLog log = new();

    public PcmCacheTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "assets", "music"));
        Directory.CreateDirectory(Path.Combine(root, "assets", "sounds"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Cache => Path.Combine(root, "cache");
    private void PutTune(string text) => File.WriteAllText(Path.Combine(root, "assets", "music", "tune.txt"), text);
    /// <summary>
    /// A fresh catalogue comes with each cache, so no clip held in memory can hide a missing or
    /// stale file.
    /// </summary>
    private PcmDiskCache NewCache() => new(Cache, new AudioCatalog(Path.Combine(root, "assets"), log));

    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 3)]
    public void A_written_clip_reads_back_frame_for_frame(int channels, bool loop, int loopStart)
    {
        var samples = Enumerable.Range(0, 10 * channels).Select(i => (short)(i * 1000 - 20000)).ToArray();
        var clip = new PcmClip(samples, 44100, channels, loop, loopStart);
        var path = Path.Combine(root, "x.pcm");
        Assert.True(PcmFile.Write(path, clip));
        // Disposed at the end of the test, so the file is closed before Dispose deletes the
        // folder.
        using var f = PcmFile.Open(path);
        Assert.NotNull(f);
        Assert.Equal((44100, channels, loop, loopStart, 10), (f!.SampleRate, f.Channels, f.Loop, f.LoopStartFrame, f.Frames));
        var back = new short[4 * channels];
        // The buffer length sets how much is read: room for 4 frames from frame 6 covers frames 6
        // to 9, the last of the 10.
        f.Read(6, back);
        Assert.Equal(samples[(6 * channels)..], back);
        var mem = new short[4 * channels];
        // Reading the same frames from the clip in memory must match the file, so a player can use
        // either source.
        new ClipFrames(clip).Read(6, mem);
        Assert.Equal(back, mem);
    }

    [Theory]
    [InlineData(0)]      // empty
    [InlineData(20)]     // header cut
    [InlineData(40)]     // samples cut
    [InlineData(-1)]     // not a clip file at all
    public void A_damaged_file_is_refused(int keepBytes)
    {
        var path = Path.Combine(root, "x.pcm");
        Assert.True(PcmFile.Write(path, new PcmClip(new short[100], 44100, 1)));
        // A negative count replaces the whole content with text instead of cutting it short.
        if (keepBytes < 0) File.WriteAllText(path, new string('x', 232));
        else
        {
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..keepBytes]);
        }
        Assert.Null(PcmFile.Open(path));
    }

    [Fact]
    public void Music_is_rendered_once_and_found_again_by_a_later_run()
    {
        PutTune(Tune);
        var first = NewCache().Ensure("tune");
        Assert.NotNull(first);
        var written = File.GetLastWriteTimeUtc(first!);
        var again = NewCache().Ensure("tune");
        Assert.Equal(first, again);
        // An unchanged write time shows that the second run found the file and did not render it
        // again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(again!));
        using var f = PcmFile.Open(again!);
        Assert.True(f!.Loop);
        Assert.Equal(2, f.Channels);
    }

    [Fact]
    public void An_edited_recipe_renders_afresh_and_the_old_render_goes()
    {
        PutTune(Tune);
        var before = NewCache().Ensure("tune")!;
        PutTune(Tune.Replace("C5", "D5"));
        var after = NewCache().Ensure("tune")!;
        // The path must change with the recipe text, so a stale render cannot be returned for the
        // new tune.
        Assert.NotEqual(before, after);
        Assert.False(File.Exists(before));
        // Exactly one render of the piece may remain, so edits do not pile up files.
        Assert.Single(Directory.GetFiles(Cache, "tune-*.pcm"));
    }

    [Fact]
    public void A_missing_or_broken_piece_gives_no_file()
    {
        // The voice names an instrument that was never defined, so the score cannot be rendered.
        PutTune("tempo 120\nvoice run nobody\n  C4\n");
        var cache = NewCache();
        Assert.Null(cache.Ensure("tune"));
        Assert.Null(cache.Ensure("nothing_here"));
        // The cache folder may be absent or empty; what matters is that no partial file is left
        // behind.
        Assert.False(Directory.Exists(Cache) && Directory.EnumerateFiles(Cache).Any());
    }
}
