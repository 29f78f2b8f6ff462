/*
 * Builds a desktop session from command-line arguments, as a real start would, and checks whether
 * its log is on before and after the first scene loads.
 */
using SchoolEscape.Core.Automation;
using SchoolEscape.Desktop.Hosting;
using Xunit;

namespace SchoolEscape.Tests.Log;

/// <summary>The log of a run made from the command line: on from the start, until the title switches it off.</summary>
public class RunLogTests
{
    /// <summary>
    /// Without --log the title logs the version and then turns the log off; with the flag it stays
    /// on. Starting in stage_3 bypasses the title, so no version is logged and nothing turns the
    /// log off.
    /// </summary>
    [Theory]
    [InlineData(false, "title", true, false)]
    [InlineData(true, "title", true, true)]
    [InlineData(false, "stage_3", false, true)]
    public void The_log_is_on_from_the_start_and_the_title_switches_it_off_unless_asked_to_keep_it(
        bool logFlag, string scene, bool versionLogged, bool onAfterwards)
    {
        var data = Directory.CreateTempSubdirectory();
        try
        {
            var args = new List<string> { "--data", data.FullName, "--scene", scene };
            if (logFlag) args.Add("--log");
            var cl = CommandLine.Parse(args, out var error);
            Assert.True(cl != null, error);
            var desk = DesktopSession.Create(cl!, windowed: false);
            // Checked before the scene loads, because loading the title may already switch it off.
            Assert.True(desk.Log.Enabled);
            desk.Session.Scenes.LoadScene(scene);
            HeadlessSession.Run(desk.Session, 0.1);
            var version = "Application Version : " + desk.Session.Device.AppVersion;
            Assert.Equal(versionLogged, desk.Log.ContainsSince(0, version));
            Assert.Equal(onAfterwards, desk.Log.Enabled);
            // A fault inside the scene is collected in the session, not thrown, so it has to be
            // asked for.
            Assert.Empty(desk.Session.Faults);
        }
        finally { data.Delete(true); }
    }
}
