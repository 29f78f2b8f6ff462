/*
 * Checks that a store survives its writer being killed at any moment, using a separate writer
 * process. The test loops over rounds on one shared folder: RunAndKill starts the writer found by
 * StoreWriterDll, waits for its first printed value, lets it run a little and kills it. The test
 * then opens the store itself and compares the keys "a" and "b" with the last confirmed value and
 * with the round before. Because the folder is reused, each later round starts from what the
 * previous kill left behind.
 */
using Xunit;
using System.Diagnostics;
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Tests.Store;

/// <summary>Kills a real writer process at random moments and checks nothing stored is lost.</summary>
public class CrashWhileWritingTests
{
    private const int Rounds = 8;

    [Fact]
    public void KillingAWriterNeverLosesOrDamagesTheStore()
    {
        using var dir = new TempDir();
        // The fixed seed repeats the same waits on each run; the exact point of the kill still
        // varies with process timing.
        var random = new Random(20240401);
        int previous = 0;

        for (int round = 0; round < Rounds; round++)
        {
            long confirmed = RunAndKill(dir.Path, TimeSpan.FromMilliseconds(random.Next(30, 400)));

            var log = new CapturingLog();
            var store = JsonFileStore.Open(dir.Path, log);
            Assert.Empty(log.Errors);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.bad-*"));
            // A missing key reads as -1, so a store that lost its keys cannot pass for one that
            // holds the confirmed value.
            int a = store.GetInt("a", -1), b = store.GetInt("b", -1);

            // "a" is written before "b", so a kill between the two leaves b one behind.
            Assert.True(b == a || b == a - 1, $"round {round}: a={a} b={b}");
            Assert.True(b >= confirmed, $"round {round}: writer confirmed {confirmed} but the store holds b={b}");
            Assert.True(a >= previous, $"round {round}: a fell from {previous} to {a}");
            previous = a;
        }
        Assert.True(previous > Rounds, "the writer never got going");
    }

    /// <summary>Runs the writer until it has confirmed a write, waits, kills it; returns the last confirmed value.</summary>
    private static long RunAndKill(string dataDir, TimeSpan runFor)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(StoreWriterDll());
        start.ArgumentList.Add(dataDir);

        long confirmed = 0;
        // Output arrives on another thread, so this event is what tells the test thread that a
        // first value has been stored.
        var firstWrite = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && long.TryParse(e.Data, out long v))
            {
                Interlocked.Exchange(ref confirmed, v);
                firstWrite.Set();
            }
        };
        // Reading stderr keeps its pipe from filling up, which would block the writer, and keeps
        // the text for failure messages.
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!firstWrite.Wait(TimeSpan.FromSeconds(60)))
                Assert.Fail($"the writer wrote nothing (exited: {process.HasExited}): {errors}");
            Thread.Sleep(runFor);
            // Only values printed before the kill count as confirmed: read the counter first.
            long beforeKill = Interlocked.Read(ref confirmed);
            process.Kill();
            process.WaitForExit();
            // A killed process ends with a non-zero code; zero means the writer finished by itself
            // and the round tested no crash.
            Assert.False(process.ExitCode == 0, "the writer stopped on its own: " + errors);
            return beforeKill;
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assertion above would otherwise
            // leave the writer running in the folder.
            if (!process.HasExited) process.Kill();
        }
    }

    private static string StoreWriterDll()
    {
        string bin = Path.Combine(TestPaths.Root, "tests", "StoreWriter", "bin");
        // Prefer the build of the configuration these tests were built in (…/bin/<Configuration>/<tfm>/).
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "";
        // True sorts above false, so builds with the matching folder name come first and the
        // newest wins among them. A dll without its runtimeconfig.json is passed over, because
        // "dotnet" needs that file to start it.
        var candidates = Directory.Exists(bin)
            ? Directory.GetFiles(bin, "StoreWriter.dll", SearchOption.AllDirectories)
                .Where(p => File.Exists(Path.ChangeExtension(p, ".runtimeconfig.json")))
                .OrderByDescending(p => p.Split(Path.DirectorySeparatorChar).Contains(configuration))
                .ThenByDescending(File.GetLastWriteTimeUtc)
                .ToList()
            : new List<string>();
        Assert.True(candidates.Count > 0, $"StoreWriter.dll not found under {bin}; build the solution first");
        return candidates[0];
    }
}
