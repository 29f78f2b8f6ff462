/*
 * Starts the built game as a child process with a script and judges each run by its exit code,
 * showing the error output when it is not 0. The two runs share nothing but the files in one
 * temporary data folder, so the second must start only after the first has ended.
 */
using System.Diagnostics;
using SchoolEscape.Tests.Store;
using SchoolEscape.Tests.Window;
using Xunit;

namespace SchoolEscape.Tests.Settings;

/// <summary>The built game, run twice on one data folder: what the player set in the first run holds in the second.</summary>
public class SettingsAcrossRunsTests
{
    private static async Task<(int Code, string Err)> Run(TempDir dir, string name, string script, params string[] flags)
    {
        var file = dir.File(name);
        File.WriteAllText(file, script);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { GameBuild.Dll, "--headless", "--script", file, "--data", dir.File("data") }.Concat(flags))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both outputs are read while the game runs: a pipe that nobody empties can fill up and
        // block the process, and the wait below would then end only by its 60-second limit.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await err);
    }

    [Fact]
    public async Task A_setting_changed_in_one_run_is_in_force_in_the_next_and_a_flag_only_in_its_own()
    {
        Assert.True(File.Exists(GameBuild.Dll), "the game is not built");
        using var dir = new TempDir();
        var first = await Run(dir, "first.script",
            "start title\ntap title_settings\ntap music_down\ntap music_down\ntap speed_button\ntap speed_button\n" +
            "key M\nexpect setting colour_assist 1\nexpect text assist_value \"オン\"\n", "--colour-assist");
        Assert.True(first.Code == 0, first.Err);

        // Two taps took the music from its default 100 to 80. The first run had colour_assist at 1
        // by its flag, and 0 here shows that the flag was not written with the changed settings.
        var second = await Run(dir, "second.script",
            "start stage_1\nexpect setting music_volume 80\nexpect setting text_speed instant\nexpect setting muted 1\n" +
            "expect shown mute_mark\nexpect setting colour_assist 0\nexpect setting sound_volume 100\n");
        Assert.True(second.Code == 0, second.Err);
    }
}
