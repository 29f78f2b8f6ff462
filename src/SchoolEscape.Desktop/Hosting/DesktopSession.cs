using SchoolEscape.Core;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Shell;
using SchoolEscape.Desktop.Audio;
using SchoolEscape.Desktop.Rendering;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>The session and the desktop pieces around it, made from the command line.</summary>
public sealed class DesktopSession
{
    public required GameSession Session { get; init; }
    public required GameLog Log { get; init; }
    public required PictureSources Pictures { get; init; }
    public required string AssetsRoot { get; init; }
    public required (string Regular, string Bold) FontFiles { get; init; }
    public OpenAlAudioDevice? Audio { get; init; }
    /// <summary>settings.json: the player's settings and the window's place.</summary>
    public required SettingsStore SettingsFile { get; init; }

    /// <summary>
    /// The log of a run: on from the start, so the title can write the version before it
    /// switches the log off (--log keeps it on past the title); also written to logs/game.log.
    /// </summary>
    public static GameLog NewLog(CommandLine cl) => new(() => Console.Error, enabled: true) { File = LogFile.Open(DataFolders.Of(cl)) };

    /// <param name="windowed">False for headless runs and tools: no audio device is opened.</param>
    /// <param name="log">The run's log when made already (see <see cref="NewLog"/>).</param>
    /// <param name="audioChoice">The sound driver settled already, before the window's thread started SDL.</param>
    public static DesktopSession Create(CommandLine cl, bool windowed, GameLog? log = null, AudioEnvironment.Choice? audioChoice = null)
    {
        log ??= NewLog(cl);
        var assets = AssetIndex.Locate();
        // the entry point has refused a fatal choice already; here only a fallback is worth a line
        var fonts = FontChoice.Resolve(assets, cl.Font);
        if (fonts.Note != null) log.Error(fonts.Note);
        var fontFiles = (fonts.Regular, fonts.Bold);
        if (fonts.Fatal != null) log.Error(fonts.Fatal);
        var svg = SvgLoader.OpeningFontsOnFirstUse(Path.Combine(assets, "pictures"),
            () => fonts.Fatal is null ? new BundledTypefaces(fontFiles.Regular, fontFiles.Bold) : null, log);
        // a window keeps what it draws for the next start; tools and headless runs draw afresh
        var keptDir = windowed ? UserCacheFolder.Of(JsonFileStore.AppFolderName, "pictures") : null;
        var pictures = new PictureSources(svg, keptDir is null ? null : new RasterDiskCache(keptDir) { Log = log });
        // Svg.Skia's first use is slow: start it now, alongside everything the window still has to set up
        if (windowed) _ = pictures.WarmUpAsync();
        var store = JsonFileStore.Open(DataFolders.Of(cl), log);

        IAudioDevice audio = new SilentAudioDevice { Muted = cl.Mute };
        if (windowed)
        {
            AudioEnvironment.Report(audioChoice ?? AudioEnvironment.Prepare(cl.Mute), log);
            var catalog = new AudioCatalog(assets, log) { OggDecoder = OggDecoder.Decode };
            var cacheDir = PcmDiskCache.DefaultFolder(JsonFileStore.AppFolderName);
            var cache = cacheDir is null ? null : new PcmDiskCache(cacheDir, catalog);
            audio = OpenAlAudioDevice.Create(catalog, assets, cache, log, cl.Mute);
        }

        var session = new GameSession(new SessionOptions
        {
            AssetsRoot = assets,
            Store = store,
            Log = log,
            Audio = audio,
            Links = new DesktopLinkOpener(log),
            PictureWarmer = pictures,
            PrepareScenes = windowed,
        });
        if (session.Ads is SimulatedAdProvider sim) sim.Mode = cl.Ads;
        if (windowed) _ = session.Scenes.Prepare(cl.Scene ?? "title");
        session.KeepLogOn = cl.Log;
        var settings = SettingsStore.Open(store.IsPersistent ? store.DataDir : "", session.Settings, log);
        // the flags hold for this run; the file keeps the player's own choice
        if (cl.Mute) settings.Override("muted", "1");
        if (cl.Fullscreen) settings.Override("fullscreen", "1");
        if (cl.ColourAssist) settings.Override("colour_assist", "1");
        return new DesktopSession
        {
            SettingsFile = settings,
            Session = session, Log = log, Pictures = pictures, AssetsRoot = assets, FontFiles = fontFiles,
            Audio = audio as OpenAlAudioDevice,
        };
    }
}
