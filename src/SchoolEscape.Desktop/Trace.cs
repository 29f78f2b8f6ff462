/*
 * Writes a timing and memory line to stderr for each Mark call, with age counted from process
 * start; SE_TRACE is read once, so changing it later has no effect.
 */
using System.Diagnostics;
namespace SchoolEscape.Desktop;
public static class Trace
{
    static readonly bool on = Environment.GetEnvironmentVariable("SE_TRACE") == "1";
    public static void Mark(string what)
    {
        if (!on) return;
        using var p = Process.GetCurrentProcess();
        var age = (DateTime.Now - p.StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"TRACE {age,7:0} ms  ws={p.WorkingSet64/1048576,4} MB peak={p.PeakWorkingSet64/1048576,4} MB gcheap={GC.GetTotalMemory(false)/1048576,4} MB  t{Environment.CurrentManagedThreadId,-3} {what}");
    }
}
