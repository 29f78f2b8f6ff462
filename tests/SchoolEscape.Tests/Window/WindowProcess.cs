using System.Diagnostics;
using SkiaSharp;
using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>The built game in a real window under Xvfb, playing a script; for the window tests.</summary>
public static class WindowProcess
{
    /// <summary>
    /// Plays <paramref name="script"/> (a path, or relative to the repository) in the window; fails
    /// the test when it does not end in time. The window's cache folder is its own, beside the data
    /// folder: every run draws its pictures afresh, whatever an earlier one kept.
    /// </summary>
    public static Task<(int ExitCode, string Stdout, string Stderr)> Play(string script, string dataDir, string screen, params string[] extra) =>
        PlayCached(CacheBeside(dataDir), script, dataDir, screen, extra);

    private static string CacheBeside(string dataDir) => dataDir.TrimEnd('/') + "-cache";

    /// <summary>As <see cref="Play"/>, with the cache folder given (runs that share one find what the first kept).</summary>
    public static async Task<(int ExitCode, string Stdout, string Stderr)> PlayCached(string cacheDir, string script, string dataDir, string screen, params string[] extra)
    {
        var game = GameBuild.Dll;
        var xvfb = GameBuild.FindOnPath("xvfb-run");
        Assert.True(xvfb != null, "xvfb-run is not installed (Debian package: xvfb)");
        var psi = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = TestPaths.Root,
        };
        psi.Environment["XDG_CACHE_HOME"] = Path.GetFullPath(cacheDir);
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "dotnet", game, "--script", script, "--data", dataDir, "--mute" }.Concat(extra))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(180));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window did not finish within 180 s\n" + await stderr);
        }
        return (p.ExitCode, await stdout, await stderr);
    }

    /// <summary>As <see cref="Play"/>, failing the test unless the script passes; returns the window's stderr (its log).</summary>
    public static Task<string> PlayPassing(string script, string dataDir, string screen, params string[] extra) =>
        PlayPassingCached(CacheBeside(dataDir), script, dataDir, screen, extra);

    /// <summary>As <see cref="PlayPassing"/>, with the cache folder given (see <see cref="PlayCached"/>).</summary>
    public static async Task<string> PlayPassingCached(string cacheDir, string script, string dataDir, string screen, params string[] extra)
    {
        var (exit, stdout, stderr) = await PlayCached(cacheDir, script, dataDir, screen, extra);
        Assert.True(exit == 0, $"exit code {exit}\n{stdout}\n{stderr}");
        return stderr;
    }

    /// <summary>True when two screenshots have the same size and the same pixels, byte for byte.</summary>
    public static bool SamePixels(string a, string b)
    {
        using var x = SKBitmap.Decode(a);
        using var y = SKBitmap.Decode(b);
        return x.Width == y.Width && x.Height == y.Height && x.Bytes.AsSpan().SequenceEqual(y.Bytes);
    }

    /// <summary>How many colours a screenshot shows, sampling every <paramref name="step"/>-th pixel (a blank frame has a handful).</summary>
    public static int Colours(string png, int step)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.True(bmp != null, "not a readable picture: " + png);
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp!.Height; y += step)
            for (int x = 0; x < bmp.Width; x += step)
                colours.Add((uint)bmp.GetPixel(x, y));
        return colours.Count;
    }
}
