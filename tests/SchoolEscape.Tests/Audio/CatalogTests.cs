/*
 * Tests how AudioCatalog finds, prefers, caches and reports sound files. Each test writes small
 * files into its own temporary assets folder with Put, builds a catalogue over it and checks both
 * the clip returned and what reached _log. Failures are expected to come back as null plus one log
 * line, not as exceptions.
 */
using Xunit;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Tests.Audio;

public sealed class CatalogTests : IDisposable
{
    private const string Tone = "part\n  freq 440\n  len 0.2\n";
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases from seeing
    /// each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "audio-catalog-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingLog _log = new();

    public CatalogTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        Directory.CreateDirectory(Path.Combine(_root, "music"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Put(string relative, string text) => File.WriteAllText(Path.Combine(_root, relative), text);
    private void Put(string relative, byte[] bytes) => File.WriteAllBytes(Path.Combine(_root, relative), bytes);

    [Theory]
    [InlineData("nothing_here")]
    [InlineData("../sounds/click")]
    [InlineData("")]
    public void A_missing_or_bad_name_gives_null_and_logs_once(string name)
    {
        // Asking twice shows that a failed name is remembered: the second Get must not add another
        // error.
        var catalog = new AudioCatalog(_root, _log);
        Assert.Null(catalog.Get(name));
        Assert.Null(catalog.Get(name));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void A_broken_recipe_gives_null_and_logs_where_it_broke()
    {
        // The env line is the third and has too few values, which is why the log must say ":3:".
        Put("sounds/bad.txt", "part\n  wave sine\n  env 1 2");
        var catalog = new AudioCatalog(_root, _log);
        Assert.Null(catalog.Get("bad"));
        Assert.Null(catalog.Get("bad"));
        var line = Assert.Single(_log.Errors);
        Assert.Contains("sounds/bad.txt:3:", line);
    }

    [Fact]
    public void A_broken_wav_gives_null_and_logs_once()
    {
        Put("sounds/bad.wav", new byte[] { 1, 2, 3, 4, 5 });
        var catalog = new AudioCatalog(_root, _log);
        Assert.Null(catalog.Get("bad"));
        Assert.Contains("bad.wav", Assert.Single(_log.Errors));
    }

    /// <summary>
    /// The pairs cover the same folder and both crossings, so a wav wins even when the recipe sits
    /// in the other folder.
    /// </summary>
    [Theory]
    [InlineData("sounds/x.wav", "sounds/x.txt")]
    [InlineData("music/x.wav", "sounds/x.txt")]
    [InlineData("sounds/x.wav", "music/x.txt")]
    public void A_wav_overrides_a_recipe_of_the_same_name(string wav, string recipe)
    {
        // The recipe must be valid for its folder, as music and sounds use different grammars.
        Put(recipe, recipe.StartsWith("music") ? "instrument i\n  wave sine\nvoice v i\n  C4:1" : Tone);
        // A ramp from 0 to 990 repeated every 100 samples is unlike a rendered tone, so equality
        // proves the wav was used.
        var samples = Enumerable.Range(0, 4410).Select(i => (short)(i % 100 * 10)).ToArray();
        Put(wav, AudioTestKit.Wav(samples, 44100, 1));
        var clip = new AudioCatalog(_root, _log).Get("x")!;
        Assert.Equal(samples, clip.Samples);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_wav_at_another_rate_is_brought_to_the_game_rate()
    {
        // 22050 stereo frames at 22050 Hz last one second, so about 44100 frames should come out;
        // the range lets the resampler end up to 10 frames short.
        Put("sounds/slow.wav", AudioTestKit.Wav(new short[22050 * 2], 22050, 2));
        var clip = new AudioCatalog(_root, _log).Get("slow")!;
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Frames, 44090, 44100);
    }

    [Fact]
    public void Recipes_are_found_in_sounds_then_music()
    {
        Put("music/tune.txt", "instrument i\n  wave sine\nvoice v i\n  C4:1");
        Put("sounds/tick.txt", Tone);
        var catalog = new AudioCatalog(_root, _log);
        // The channel count tells which renderer ran: scores come out in stereo, sounds in mono.
        Assert.Equal(2, catalog.Get("tune")!.Channels);
        Assert.Equal(1, catalog.Get("tick")!.Channels);
    }

    [Fact]
    public void The_ogg_decoder_serves_ogg_files_and_its_failures_are_logged()
    {
        Put("sounds/a.ogg", new byte[] { 0 });
        Put("sounds/b.ogg", new byte[] { 0 });
        Put("sounds/b.txt", Tone);
        var decoded = new PcmClip(new short[] { 1, 2, 3 }, 44100, 1);
        var catalog = new AudioCatalog(_root, _log)
        {
            OggDecoder = path => path.EndsWith("a.ogg") ? decoded : throw new InvalidDataException("not vorbis"),
        };
        Assert.Same(decoded, catalog.Get("a"));
        // b.txt is a valid recipe, yet a decoder failure must not fall back to it.
        Assert.Null(catalog.Get("b"));
        Assert.Contains("not vorbis", Assert.Single(_log.Errors));
    }

    [Fact]
    public void Without_a_decoder_an_ogg_is_skipped_for_the_recipe()
    {
        Put("sounds/c.ogg", new byte[] { 0 });
        Put("sounds/c.txt", Tone);
        // With no OggDecoder set, the ogg is passed over silently and the recipe is rendered.
        Assert.NotNull(new AudioCatalog(_root, _log).Get("c"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Preload_from_many_threads_renders_each_name_once()
    {
        foreach (var n in new[] { "a", "b", "c" }) Put($"sounds/{n}.txt", Tone);
        var catalog = new AudioCatalog(_root, _log);
        var names = new[] { "a", "b", "c", "missing" };
        Parallel.For(0, 16, _ => catalog.Preload(names));
        var first = catalog.Get("a");
        Assert.NotNull(first);
        Assert.Same(first, catalog.Get("a"));
        // Sixteen parallel preloads all ask for "missing", and only one error may result.
        Assert.Single(_log.Errors);
    }
}
