using System.Diagnostics;

namespace SchoolEscape.Tests.Hosting;

/// <summary>Runs the built game as a child process and collects what it said.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>Stderr's lines without blank ones.</summary>
        public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public override string ToString() => $"exit {ExitCode}\nstdout: {Stdout}\nstderr: {Stderr}";
    }

    /// <summary>The Desktop build of the same configuration as these tests.</summary>
    public static string Dll => Window.GameBuild.Dll;

    /// <summary>
    /// A build of the game in <paramref name="folder"/> whose assets are <paramref name="assets"/>:
    /// the build's files linked in, the program's own assembly copied so that the game sees the
    /// folder as its own and finds these assets beside it.
    /// </summary>
    public static string BuildWithAssets(string folder, string assets)
    {
        var build = Path.GetDirectoryName(Dll)!;
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(build))
        {
            var name = Path.GetFileName(entry);
            if (name == "assets") continue;
            var target = Path.Combine(folder, name);
            if (name == Path.GetFileName(Dll)) File.Copy(entry, target);
            else File.CreateSymbolicLink(target, entry);
        }
        File.CreateSymbolicLink(Path.Combine(folder, "assets"), assets);
        return Path.Combine(folder, Path.GetFileName(Dll));
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="dll">The game to run: the build of these tests unless given.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 60, string? dll = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = TestPaths.Root,
        };
        psi.ArgumentList.Add(dll ?? Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s\n{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A refusal as a player should see it: exit code 2 and one line, no stack trace.</summary>
    public static void AssertRefused(Result r, string mustContain)
    {
        Xunit.Assert.True(r.ExitCode == 2, r.ToString());
        var lines = r.ErrorLines;
        Xunit.Assert.True(lines.Length == 1, "expected one line\n" + r);
        Xunit.Assert.Contains(mustContain, lines[0]);
        Xunit.Assert.DoesNotContain("   at ", r.Stderr);
        Xunit.Assert.DoesNotContain("Exception", r.Stderr);
    }
}
