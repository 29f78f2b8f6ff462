using SchoolEscape.Core;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Ads;

namespace SchoolEscape.Tests;

/// <summary>A headless session for the shell's scenes, with its log lines kept and a fixed device.</summary>
public sealed class ShellFixture
{
    public static readonly DeviceInfo TestDevice = new("1.2.3", "Test Model (x64)", "Test OS 1.0");

    public ShellFixture(AdMode ads = AdMode.Ready, IStore? store = null)
    {
        Session = HeadlessSession.Create(ads, store, Output);
        Session.Device = TestDevice;
    }

    public StringWriter Output { get; } = new();
    public GameSession Session { get; }
    public GameLog Log => (GameLog)Session.Log;
    public IStore Store => Session.Store;

    /// <summary>Plays script lines; fails the test with the runner's reason.</summary>
    public void Play(string script, string? start = null)
    {
        var failure = HeadlessSession.Play(Session, script, start);
        if (failure != null) throw new Xunit.Sdk.XunitException(failure);
        if (Session.Faults.Count > 0) throw new Xunit.Sdk.XunitException(Session.Faults[0]);
    }

    public void Run(double seconds) => HeadlessSession.Run(Session, seconds);

    /// <summary>How many written log lines were exactly <paramref name="line"/>.</summary>
    public int Count(string line) =>
        Output.ToString().Split('\n').Count(l => l.Length > 13 && l[13..].TrimEnd('\r') == line);
}
