/*
 * Starts the program and picks one way to run it from the command line. Arguments are parsed
 * first, then the assets are found, Skia's font setup is prepared and StartGate takes the data
 * folder; only then does a contact sheet, headless script, benchmark or window run begin. The
 * first matching mode returns its own exit code, so the order of the tests decides which wins. Bad
 * arguments, missing assets and an unreadable script end with 2.
 */
using System.Diagnostics;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Desktop;
using SchoolEscape.Desktop.Benchmark;
using SchoolEscape.Desktop.Hosting;
using SchoolEscape.Desktop.Rendering;
using SchoolEscape.Desktop.Tools;

var started = Stopwatch.StartNew();
NativeHeap.Configure();

if (args.Length == 1 && args[0] is EmptyWindow.Flag or EmptyWindow.IdleFlag) return EmptyWindow.Run(started, idle: args[0] == EmptyWindow.IdleFlag);
// one run of the benchmark's game measurements, as a child of --bench
bool benchGame = args.Length > 0 && args[0] == Bench.GameFlag;
// The flag must go before parsing; [flag, "--script", "x"] becomes ["--script", "x"].
if (benchGame) args = args[1..];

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
if (AssetIndex.Find(AppContext.BaseDirectory, Environment.GetEnvironmentVariable(AssetIndex.EnvironmentVariable), out var notFound) is not { } assetsRoot)
{
    Console.Error.WriteLine(notFound);
    return 2;
}
// before anything loads Skia: the game draws only its bundled fonts
FontEnvironment.Prepare(assetsRoot);

if (StartGate.Check(cl, out var dataLock) is { } refused) return refused;
// Holds the lock until the chosen mode returns, as every path below ends inside this scope.
using var heldFolder = dataLock;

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

// Tested before Bench, so a child run never starts the whole benchmark again.
if (benchGame) return Bench.RunGame(cl, started);
if (cl.Bench) return Bench.Run(cl);

Script? script = null;
if (cl.Script != null)
{
    // Parsed before any worker starts, so a bad script ends the run without opening a window.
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
