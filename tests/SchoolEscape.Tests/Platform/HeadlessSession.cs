using SchoolEscape.Core;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Ads;

namespace SchoolEscape.Tests;

/// <summary>A fresh game session on the real assets, with an in-memory store and a quiet log.</summary>
public static class HeadlessSession
{
    public static GameSession Create(AdMode ads = AdMode.Ready, IStore? store = null, TextWriter? logOut = null)
    {
        var log = new GameLog(logOut ?? TextWriter.Null);
        var s = new GameSession(new SessionOptions
        {
            AssetsRoot = TestPaths.Assets,
            Store = store ?? new MemoryStore(),
            Log = log,
            Links = new RecordingLinkOpener(),
        });
        s.Ads.Mode = ads;
        s.Canvas.Resize(1080, 1920);
        return s;
    }

    /// <summary>Plays a script text; returns the failure line or null when every line held.</summary>
    public static string? Play(GameSession s, string scriptText, string? start = null)
    {
        var (state, failure) = HeadlessRunner.Play(s, Script.Parse(scriptText, "test.script"), start);
        return state == ScriptState.Passed ? null : failure ?? state.ToString();
    }

    /// <summary>Runs frames of virtual time.</summary>
    public static void Run(GameSession s, double seconds)
    {
        for (double t = 0; t < seconds; t += HeadlessRunner.FrameSeconds)
        {
            s.Frame(HeadlessRunner.FrameSeconds);
            s.EndFrame();
        }
    }
}
