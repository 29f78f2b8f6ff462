using SchoolEscape.Core;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Desktop.Audio;
using SchoolEscape.Desktop.Rendering;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// The game's own start-up work, done on workers while the main thread creates the window (SDL
/// and the GL context take a few hundred milliseconds in which the other cores would idle): the
/// session, the fonts, and a throwaway build of the start scene whose only use is that the real
/// build on the main thread finds the scene code compiled and the fonts' glyph metrics read; the
/// glyphs of its texts are then rasterised on a worker, so their first draw only copies them.
/// The window joins each piece when it first needs it; nothing is shared while both run.
/// </summary>
public sealed class StartupWork
{
    private StartupWork(Task<DesktopSession> desk, Task<Fonts>? fonts, Task<FirstFrame>? first, GameLog log)
    {
        Desk = desk;
        Fonts = fonts;
        First = first;
        Log = log;
    }

    /// <summary>The run's log, there before the session is.</summary>
    public GameLog Log { get; }

    public Task<DesktopSession> Desk { get; }
    /// <summary>The fonts, measured with the start scene's texts; null: the window makes its own.</summary>
    public Task<Fonts>? Fonts { get; }

    /// <summary>What the window shows before it joins the rest; null: it shows nothing until then.</summary>
    public Task<FirstFrame>? First { get; }

    /// <summary>A session made already (tools, tests): the window makes the fonts itself.</summary>
    public static StartupWork Ready(DesktopSession desk) => new(Task.FromResult(desk), null, null, desk.Log);

    /// <summary>Starts everything on workers and returns at once.</summary>
    /// <param name="windowSize">The size the window will have, for the texts' pixel sizes.</param>
    public static StartupWork Begin(CommandLine cl, string startScene, (int W, int H) windowSize)
    {
        var log = DesktopSession.NewLog(cl);
        // OpenAL's driver is chosen through the environment; setenv must not race the getenv calls
        // of SDL and GL on the main thread, so it is settled here, before any worker starts; saying
        // so in the log is the worker's (a first log line costs the window's thread milliseconds)
        var audio = AudioEnvironment.Prepare(cl.Mute);
        SdlWindowIdentity.NameTheApp(log);
        var assets = AssetIndex.Locate();
        var first = Task.Run(() => FirstFrame.Read(assets, startScene, DataFolders.Of(cl)));
        var desk = Task.Run(() => DesktopSession.Create(cl, windowed: true, log, audio));
        var measured = Task.Run(() =>
        {
            var (labels, scale) = WarmBuild(assets, startScene, windowSize);
            var d = desk.GetAwaiter().GetResult();
            var f = new Fonts(d.FontFiles.Regular, d.FontFiles.Bold, d.Log);
            try { Measure(f, labels, scale); }
            catch (Exception) { /* a failed warm-up only costs time later */ }
            // the window takes the fonts now; the glyphs are drawn while it waits for its pictures
            _ = Task.Run(() => WarmGlyphs(f, labels, scale));
            return f;
        });
        return new StartupWork(desk, measured, first, log);
    }

    /// <summary>
    /// Builds the start scene in a session of its own (memory store, no sound, no log) and runs it
    /// for two frames; returns its labels and the canvas scale. Any failure is the real build's to report.
    /// </summary>
    private static (List<Label> Labels, float Scale) WarmBuild(string assets, string scene, (int W, int H) windowSize)
    {
        var labels = new List<Label>();
        float scale = 1f;
        try
        {
            var quiet = new GameLog(TextWriter.Null, enabled: false);
            var s = new GameSession(new SessionOptions
            {
                AssetsRoot = assets,
                Store = new MemoryStore(),
                Log = quiet,
                Audio = new SilentAudioDevice { Muted = true },
            });
            s.Canvas.Resize(windowSize.W, windowSize.H);
            scale = s.Canvas.ScaleFactor;
            s.Scenes.LoadScene(scene);
            for (int i = 0; i < 2; i++)
            {
                s.Frame(1 / 60.0);
                s.EndFrame();
            }
            foreach (var root in s.Scenes.Roots)
                foreach (var o in root.Descendants())
                    if (o.Label is { Text.Length: > 0 } l) labels.Add(l);
        }
        catch (Exception) { /* the real build reports it */ }
        return (labels, scale);
    }

    /// <summary>Lays the labels out at about the size they will be drawn (reads the glyphs' metrics).</summary>
    private static void Measure(Fonts fonts, List<Label> labels, float scale)
    {
        var layouts = new TextLayouts(fonts);
        foreach (var l in labels)
        {
            var (min, max) = l.Object.LocalRect;
            layouts.Get(l, PixelSize(l, scale), (int)MathF.Max(1, (max.X - min.X) * scale));
        }
    }

    /// <summary>Rasterises the labels' glyphs (a text being typed: all of it) at about the size they will be drawn.</summary>
    public static void WarmGlyphs(Fonts fonts, List<Label> labels, float scale)
    {
        try
        {
            foreach (var l in labels) fonts.Warm(l.TypingSource ?? l.Text, l.Font, PixelSize(l, scale));
        }
        catch (Exception) { /* a failed warm-up only costs time later */ }
    }

    private static int PixelSize(Label l, float scale) => Math.Max(1, (int)MathF.Round(l.FontSize * scale));
}
