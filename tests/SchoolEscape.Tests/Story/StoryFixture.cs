/*
 * Gives the story tests one headless GameSession and the moves they need on it. Open loads a
 * scene, Tap and Run move the session on, and the remaining helpers read texts, visibility and log
 * lines back. Open has to come before Tap and Text, which work on the loaded scene.
 */
using SchoolEscape.Core;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Ads;

namespace SchoolEscape.Tests.Story;

/// <summary>A headless session that opens a story scene with a chosen "selected_stage".</summary>
public sealed class StoryFixture
{
    public StoryFixture(AdMode ads = AdMode.None) => Session = HeadlessSession.Create(ads, logOut: Output);

    public StringWriter Output { get; } = new();
    public GameSession Session { get; }
    public IStore Store => Session.Store;

    public T Open<T>(string scene, int? selected) where T : Behaviour
    {
        // Stored before the load so that the scene finds it when it starts; null leaves the key
        // untouched.
        if (selected is { } v) Store.SetInt("selected_stage", v);
        Session.Scenes.LoadScene(scene);
        Run(0.05);
        return (T)Session.Scenes.Controller!;
    }

    /// <summary>An honest tap on the dialogue's tap area, and one frame for it.</summary>
    public void Tap(string target = "tap_area")
    {
        var failure = HeadlessSession.Play(Session, "timeout 0\ntap " + target);
        if (failure != null) throw new Xunit.Sdk.XunitException(failure);
    }

    public void Run(double seconds) => HeadlessSession.Run(Session, seconds);

    public string Text(string obj = "typethis") => Session.Scenes.Root.Find(obj)!.Label!.Text;

    public bool Shown(string obj) => Session.Scenes.Roots.Any(r => r.Find(obj) is { ActiveInHierarchy: true });

    /// <summary>
    /// Skips the first 13 characters of each log line and compares the whole rest, so part of a
    /// message does not count.
    /// </summary>
    public int LogCount(string line) =>
        Output.ToString().Split('\n').Count(l => l.Length > 13 && l[13..].TrimEnd('\r') == line);
}
