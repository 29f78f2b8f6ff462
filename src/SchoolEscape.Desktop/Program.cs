using System.Diagnostics;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Desktop;
using SchoolEscape.Desktop.Benchmark;
using SchoolEscape.Desktop.Hosting;
using SchoolEscape.Desktop.Tools;

var started = Stopwatch.StartNew();

if (args.Length == 1 && args[0] == EmptyWindow.Flag) return EmptyWindow.Run(started);

var cl = CommandLine.Parse(args, out var error);
if (cl is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

// a font the rasteriser cannot read would crash it: refuse it before anything draws
if (FontChoice.Resolve(AssetIndex.Locate(), cl.Font).Fatal is { } fontProblem)
{
    Console.Error.WriteLine(fontProblem);
    return 2;
}

if (DisplayCheck.Problem(cl, Environment.GetEnvironmentVariable) is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 2;
}
if (DisplayCheck.DriversFor(cl, Environment.GetEnvironmentVariable) is { } drivers) NativeEnvironment.Set("SDL_VIDEODRIVER", drivers);
if (DataFolders.GiveScriptItsOwn(cl) is { } scratch) Console.Error.WriteLine($"script run: data folder {scratch}");
using var dataLock = DataFolderLock.TryAcquire(DataFolders.Of(cl));
if (dataLock is null)
{
    Console.Error.WriteLine(DataFolderLock.HeldMessage(DataFolders.Of(cl)));
    // started from a desktop menu nobody reads stderr
    if (!cl.Headless && cl.Script is null && cl.ContactSheet is null) MessageBox.Show(GameInfo.GameTitle, DataFolderLock.HeldBoxMessage(DataFolders.Of(cl)));
    return 2;
}

if (cl.ContactSheet is { } sheet)
{
    var tools = DesktopSession.Create(cl, windowed: false);
    return ContactSheet.Write(tools, sheet);
}

if (cl.Headless)
{
    if (cl.Script is null)
    {
        Console.Error.WriteLine("--headless needs --script FILE");
        return 2;
    }
    var headless = DesktopSession.Create(cl, windowed: false);
    return HeadlessRunner.Run(headless.Session, cl.Script, cl.Scene ?? "title");
}

if (cl.Bench) return Bench.Run(cl, started);

Script? script = null;
if (cl.Script != null)
{
    try { script = Script.Parse(File.ReadAllText(cl.Script), Path.GetFileName(cl.Script)); }
    catch (ScriptParseException e) { Console.Error.WriteLine(e.Message); return 2; }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"cannot read script {cl.Script}: {e.Message}"); return 2; }
}

var startScene = cl.Scene ?? "title";
// the session and fonts are made on workers while the window opens
var work = StartupWork.Begin(cl, startScene, cl.WindowSize ?? (GameInfo.DefaultWidth, GameInfo.DefaultHeight));
return WindowRun.Run(work, new WindowOptions
{
    Size = cl.WindowSize,
    Fullscreen = cl.Fullscreen,
    StartScene = startScene,
    Script = script,
}, started);
