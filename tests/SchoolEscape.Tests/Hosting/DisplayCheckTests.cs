using SchoolEscape.Core.Automation;
using SchoolEscape.Desktop.Hosting;
using Xunit;

namespace SchoolEscape.Tests.Hosting;

/// <summary>Which video drivers a run may use: a player's window only those of the display that is set.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData("", ":0", null, null, "x11")]
    [InlineData("", null, "wayland-0", null, "wayland")]
    [InlineData("", ":0", "wayland-0", null, "x11,wayland")]
    // the user's own choice, and runs that may draw offscreen, are left to SDL
    [InlineData("", ":0", null, "kmsdrm", null)]
    [InlineData("--script s", ":0", null, null, null)]
    [InlineData("--headless --script s", null, null, null, null)]
    public void Drivers_follow_the_display(string flags, string? display, string? wayland, string? chosen, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new Store.TempDir();
        var script = dir.File("s");
        File.WriteAllText(script, "wait 0\n");
        var args = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "s" ? script : a).ToList();
        var cl = CommandLine.Parse(args, out var error)!;
        Assert.Null(error);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = chosen };

        Assert.Equal(expected, DisplayCheck.DriversFor(cl, k => env.GetValueOrDefault(k)));
    }
}
