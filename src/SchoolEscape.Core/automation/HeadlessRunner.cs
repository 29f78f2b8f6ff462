namespace SchoolEscape.Core.Automation;

/// <summary>Plays a script without a window, in virtual time at 60 frames a second, as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>No script may run longer than this much game time.</summary>
    public const double MaxGameSeconds = 3600;
    private static readonly TimeSpan BackgroundLoadLimit = TimeSpan.FromSeconds(10);

    private sealed class Host : IScriptHost
    {
        public bool Windowed => false;
        public string? Screenshot(string path) => null;
        public string? Resize(int width, int height) => null;
        public string? DeferPictures() => null;
        public string? UnpaceFrames() => null;
        public string? RedrawFrames() => null;
    }

    public static IScriptHost NoWindow { get; } = new Host();

    /// <summary>Exit code: 0 every line held, 1 a line failed, 2 the script could not be read.</summary>
    public static int Run(GameSession session, string scriptPath, string startScene, TextWriter? output = null)
    {
        output ??= Console.Error;
        Script script;
        try { script = Script.Parse(File.ReadAllText(scriptPath), Path.GetFileName(scriptPath)); }
        catch (ScriptParseException e) { output.WriteLine(e.Message); return 2; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { output.WriteLine($"cannot read script {scriptPath}: {e.Message}"); return 2; }
        var (state, failure) = Play(session, script, startScene);
        if (state == ScriptState.Passed) { output.WriteLine($"{script.FileName}: {script.Lines.Count} lines passed"); return 0; }
        output.WriteLine("FAILED " + failure);
        return 1;
    }

    /// <summary>Plays a parsed script from a start scene; tests call this directly.</summary>
    public static (ScriptState State, string? Failure) Play(GameSession session, Script script, string? startScene)
    {
        if (startScene != null) session.Scenes.LoadScene(startScene);
        var runner = new ScriptRunner(session, script, NoWindow);
        var limit = (long)(MaxGameSeconds / FrameSeconds);
        for (long f = 0; f < limit; f++)
        {
            session.Scenes.ApplyPending();
            var st = runner.Tick();
            if (st != ScriptState.Running) return (st, runner.Failure);
            // background loads are real work on a worker: in virtual time they take no game time,
            // otherwise a script's expectations could time out before the worker even started
            session.Scenes.WaitForBackgroundLoad(BackgroundLoadLimit);
            session.Frame(FrameSeconds);
            session.EndFrame();
        }
        return (ScriptState.Failed, $"{script.FileName}: still running after {MaxGameSeconds} s of game time");
    }
}
