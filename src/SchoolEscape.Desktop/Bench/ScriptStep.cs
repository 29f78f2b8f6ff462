using SchoolEscape.Core.Automation;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// Plays a script in the window up to a line (or to its end), so that a following
/// <see cref="FrameCostStep"/> (with Load = false) measures the game at that point.
/// </summary>
public sealed class ScriptStep : IBenchStep
{
    private readonly Script script;
    private readonly int upToLine;
    private ScriptRunner? runner;

    /// <param name="upToLine">Stops before the script line with this number; 0 plays it all.</param>
    public ScriptStep(Script script, int upToLine = 0)
    {
        this.script = script;
        this.upToLine = upToLine;
    }

    public string? Failure { get; private set; }

    public bool AfterFrame(GameWindow w)
    {
        runner ??= new ScriptRunner(w.Session, script, w);
        if (upToLine > 0 && runner.LinesDone < script.Lines.Count && script.Lines[runner.LinesDone].Number >= upToLine) return true;
        var st = runner.Tick();
        if (st == ScriptState.Failed) Failure = $"{script.FileName}: {runner.Failure}";
        return st != ScriptState.Running;
    }

    public void AddRows(BenchTable table) { }
}
