using System.Diagnostics;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Window;

[CollectionDefinition(nameof(WindowClosing), DisableParallelization = true)]
public sealed class WindowClosing;

/// <summary>
/// The game started the way dotnet run starts it (the dotnet host, not its own exe), on an Xvfb
/// display of its own: the window must carry the game's class and icon, not the host's, and
/// the process must end promptly when the window manager closes the window.
/// Runs alone, so its timing is not the other tests' load.
/// </summary>
[Collection(nameof(WindowClosing))]
public class WindowIdentityTests
{
    private readonly ITestOutputHelper output;

    public WindowIdentityTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task The_window_is_the_games_and_closing_it_ends_the_process()
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        var xvfb = GameBuild.FindOnPath("Xvfb");
        Assert.True(xvfb != null, "Xvfb is not installed (Debian package: xvfb)");

        using var temp = new TempDir();
        using var server = Start(xvfb!, "-displayfd", "1", "-screen", "0", "1080x1920x24", "-nolisten", "tcp");
        var number = await server.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken);
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not say its display");
        var displayName = ":" + number!.Trim();
        Process? game = null;
        try
        {
            game = Start("dotnet", [GameBuild.Dll, "--data", temp.File("data"), "--mute"], ("DISPLAY", displayName));
            var stderr = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            using var x = new X11Client(displayName);

            // the icon comes once the window is up; by then the title shows and its music started
            var window = await FindGameWindowWithIcon(x, game);
            Assert.True(window != null, "no window with an icon appeared within 60 s\n" + (game.HasExited ? await stderr : ""));
            Assert.Equal(("SchoolEscape", "SchoolEscape"), (window.Value.Name, window.Value.Class));
            Assert.Equal((256, 256), x.IconSize(window.Value.Id));
            // a player closes a window that is up and running; the first second or two of
            // start-up (pictures rasterised, music prepared) is slower to wind down
            await Task.Delay(3000, TestContext.Current.CancellationToken);

            var closing = Stopwatch.StartNew();
            x.AskToClose(window.Value.Id);
            bool ended = game.WaitForExit(5000);
            closing.Stop();
            output.WriteLine($"ended {closing.ElapsedMilliseconds} ms after the window was closed");
            Assert.True(ended, "the process was still running 5 s after its window closed");
            Assert.Equal(0, game.ExitCode);
            // 60-250 ms here, more when the machine is loaded; this catches a process held for long
            Assert.True(closing.ElapsedMilliseconds < 500, $"the process took {closing.ElapsedMilliseconds} ms to end");
        }
        finally
        {
            if (game is { HasExited: false }) game.Kill(entireProcessTree: true);
            game?.Dispose();
            server.Kill();
        }
    }

    private static async Task<X11Client.TopWindow?> FindGameWindowWithIcon(X11Client x, Process game)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            // the host's own name shows here when the game does not set its class
            foreach (var w in x.TopWindows())
                if ((w.Class is "SchoolEscape" or "dotnet" || w.Name is "SchoolEscape" or "dotnet") && x.IconSize(w.Id) != null)
                    return w;
            await Task.Delay(100);
        }
        return null;
    }

    private static Process Start(string file, IEnumerable<string> args, params (string Name, string Value)[] env)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = TestPaths.Root };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env) psi.Environment[name] = value;
        return Process.Start(psi)!;
    }

    private static Process Start(string file, params string[] args) => Start(file, (IEnumerable<string>)args);
}
