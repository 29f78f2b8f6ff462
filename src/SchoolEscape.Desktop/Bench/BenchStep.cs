namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// One measurement of the benchmark, driven from the window's after-frame hook. Steps run one
/// after another in a single window; each adds its rows to the table at the end.
/// </summary>
public interface IBenchStep
{
    /// <summary>Called after every presented frame while this step is the current one; true when it is done.</summary>
    bool AfterFrame(GameWindow w);

    /// <summary>Adds this step's rows (called once, after the window closed).</summary>
    void AddRows(BenchTable table);

    /// <summary>Why the step could not measure, or null.</summary>
    string? Failure => null;
}
