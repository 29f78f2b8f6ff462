using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Platform.Scenes;

namespace SchoolEscape.Core.Automation;

/// <summary>The game's command line, parsed; errors are one line for the player and exit code 2.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public string? Script { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>The data folder; the host sets it for a script run that names none.</summary>
    public string? DataDir { get; set; }
    public AdMode Ads { get; private set; } = AdMode.Ready;
    public string? Font { get; private set; }
    public bool Log { get; private set; }
    public bool Mute { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>Colour clues carry marks as well (the settings screen switches it too).</summary>
    public bool ColourAssist { get; private set; }
    public bool Bench { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Window size in pixels ("540x960"), for screenshots at other sizes.</summary>
    public (int W, int H)? WindowSize { get; private set; }
    /// <summary>Developer: render every picture into one PNG.</summary>
    public string? ContactSheet { get; private set; }

    public const string Usage =
        "usage: SchoolEscape [--headless] [--script FILE] [--scene NAME] [--data DIR] [--ads none|ready|instant]\n" +
        "                    [--font FILE] [--log] [--mute] [--fullscreen] [--colour-assist] [--size WxH] [--bench] [--contact-sheet PNG] [--help]\n" +
        "  --headless        run without a window, in virtual time (with --script)\n" +
        "  --script FILE     play an automation script; exit 0 when every line held, 1 otherwise;\n" +
        "                    without --data it gets a fresh data folder; without a display it draws offscreen\n" +
        "  --scene NAME      start at this scene instead of the title\n" +
        "  --data DIR        keep the store, settings and log file in DIR (store.json, settings.json, logs/game.log)\n" +
        "  --ads MODE        simulated adverts: none (never load), ready (load after a moment), instant\n" +
        "  --font FILE       use this TTF for all text\n" +
        "  --log             keep the platform log on past the title\n" +
        "  --mute            no sound (this run only)\n" +
        "  --fullscreen      start in fullscreen (F11 or Alt+Enter toggles)\n" +
        "  --colour-assist   colour clues also carry marks (this run only)\n" +
        "  --size WxH        window size in pixels (default 540x960)\n" +
        "  --bench           print the benchmark table and exit\n" +
        "  --contact-sheet PNG  render every picture into one PNG and exit\n" +
        "  --help            this text";

    /// <summary>Parses the arguments; on error returns null with a one-line message.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--log": c.Log = true; break;
                case "--mute": c.Mute = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--colour-assist": c.ColourAssist = true; break;
                case "--bench": c.Bench = true; break;
                case "--help": case "-h": c.Help = true; break;
                case "--script":
                    if ((c.Script = Value()) is null) { error = "--script needs a file"; return null; }
                    if (!File.Exists(c.Script)) { error = $"script not found: {c.Script}"; return null; }
                    break;
                case "--scene":
                    if ((c.Scene = Value()) is null) { error = "--scene needs a scene name"; return null; }
                    if (!SceneNameRule.IsValid(c.Scene)) { error = SceneNameRule.Refusal(c.Scene); return null; }
                    break;
                case "--data":
                    if ((c.DataDir = Value()) is null) { error = "--data needs a folder"; return null; }
                    break;
                case "--font":
                    if ((c.Font = Value()) is null) { error = "--font needs a TTF file"; return null; }
                    if (!File.Exists(c.Font)) { error = $"font not found: {c.Font}"; return null; }
                    break;
                case "--contact-sheet":
                    if ((c.ContactSheet = Value()) is null) { error = "--contact-sheet needs a PNG path"; return null; }
                    break;
                case "--ads":
                    switch (Value())
                    {
                        case "none": c.Ads = AdMode.None; break;
                        case "ready": c.Ads = AdMode.Ready; break;
                        case "instant": c.Ads = AdMode.Instant; break;
                        default: error = "--ads takes none, ready or instant"; return null;
                    }
                    break;
                case "--size":
                {
                    var v = Value();
                    var p = v?.Split('x');
                    if (p is not { Length: 2 } || !int.TryParse(p[0], out var w) || !int.TryParse(p[1], out var h) || w < 100 || h < 100 || w > 8000 || h > 8000)
                    { error = "--size takes WIDTHxHEIGHT, e.g. 540x960"; return null; }
                    c.WindowSize = (w, h);
                    break;
                }
                default:
                    error = $"unknown option: {a} (see --help)";
                    return null;
            }
        }
        if (c.Headless && c.Bench) { error = "--bench needs the window; leave out --headless"; return null; }
        return c;
    }
}

/// <summary>What the script runner needs from the host it runs in.</summary>
public interface IScriptHost
{
    /// <summary>True for a real window (real time); false for headless runs.</summary>
    bool Windowed { get; }
    /// <summary>Saves the next drawn frame as a PNG; returns an error text, or null on success.</summary>
    string? Screenshot(string path);
    /// <summary>Resizes the window (windowed only); returns an error text or null.</summary>
    string? Resize(int width, int height);
    /// <summary>From now on draws missing pictures on workers and keeps the last whole frame up meanwhile, as a player's window does; an error text or null.</summary>
    string? DeferPictures();
    /// <summary>From now on draws every frame at full speed, with no vsync, frame cap or rest (as the bench does); an error text or null.</summary>
    string? UnpaceFrames();
    /// <summary>From now on draws every frame in full, never over a kept still part of the last one (a reference to compare with); an error text or null.</summary>
    string? RedrawFrames();
}
