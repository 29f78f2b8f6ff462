/*
 * Steps through the lines of a parsed script against a running session. The caller calls Tick once
 * a frame; Tick hands the current line to Step, whose result says whether to go on at once, go on
 * next frame, try the same line again or fail. State that must outlive a frame, such as a deadline
 * or a scene being waited for, sits in fields, and Tick clears the timers when a line is done.
 * Commands find their objects by path or by button operation and then send input through the
 * session as a player would. Passed and Failed are final.
 */
using System.Globalization;
using System.Numerics;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Platform.Input;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Automation;

public enum ScriptState { Running, Passed, Failed }

/// <summary>
/// Plays a script against a live session, one frame at a time. Taps are honest: the object must
/// be shown and be what a click at its centre reaches. Expectations wait (in game time) up to the
/// timeout. A fault caught in game code fails the script.
/// </summary>
public sealed partial class ScriptRunner
{
    private readonly GameSession session;
    private readonly Script script;
    private readonly IScriptHost host;
    /// <summary>
    /// The line being played, which is also the number of lines finished; it equals Lines.Count
    /// once all are done.
    /// </summary>
    private int index;
    /// <summary>
    /// Seconds an expectation may wait. A 'timeout' line changes it for the expectations after it.
    /// </summary>
    private double timeout = 10;
    /// <summary>
    /// Game time at which the current 'expect' gives up. Null until its first try; minus infinity
    /// when waiting cannot help.
    /// </summary>
    private double? deadline;
    /// <summary>
    /// Game time at which the current 'wait' ends; a negative value means it has not been set yet.
    /// </summary>
    private double waitUntil = -1;
    /// <summary>
    /// True between the LoadScene call of a 'start' line and the end of that load, so that retries
    /// do not ask for the scene again.
    /// </summary>
    private bool waitingForScene;
    /// <summary>The scene a 'start' asked for, once it has started (a loading screen may have passed on already).</summary>
    private string? startAsked;
    private bool startSeen;
    private int framesToSkip;
    /// <summary>
    /// Whether the current line has had its first try; keeps a line that is retried from moving
    /// soundMark each frame.
    /// </summary>
    private bool entered;
    private long soundMark;
    private long logMark;
    /// <summary>
    /// Fault count when the runner was made. Earlier faults are not held against the script; the
    /// first one past this count fails it.
    /// </summary>
    private int faultsSeen;
    private string lastFound = "";

    public ScriptRunner(GameSession session, Script script, IScriptHost host)
    {
        this.session = session;
        this.script = script;
        this.host = host;
        soundMark = session.Audio.PlaySequence;
        faultsSeen = session.Faults.Count;
        // Noted by event because the current scene may already be another one when Step looks. The
        // |= keeps the note when further scenes start afterwards.
        session.Scenes.SceneStarted += name => startSeen |= name == startAsked;
    }

    public string? Failure { get; private set; }
    public ScriptState State { get; private set; } = ScriptState.Running;
    public int LinesDone => index;
    public Script Script => script;

    /// <summary>Runs what can run this frame; call once a frame before the session's frame.</summary>
    public ScriptState Tick()
    {
        if (State != ScriptState.Running) return State;
        if (CheckFaults()) return State;
        if (framesToSkip > 0) { framesToSkip--; return State; }
        // Lines that finish with Done follow each other within one frame; the loop leaves the tick
        // only for a line that is pending, yields or fails.
        while (index < script.Lines.Count)
        {
            var line = script.Lines[index];
            if (!entered)
            {
                entered = true;
                // "expect sound" looks back to the start of the last action (expectations do not count)
                if (line.Command != "expect") soundMark = session.Audio.PlaySequence;
            }
            StepResult r;
            // An exception thrown while a line runs becomes an ordinary failure that names the
            // line, and does not reach the caller.
            try { r = Step(line); }
            catch (Exception e) { r = Fail($"{e.GetType().Name}: {e.Message}"); }
            if (r == StepResult.Failed)
            {
                State = ScriptState.Failed;
                Failure = $"{script.FileName}:{line.Number}: {line.Text}\n  {lastFound}";
                return State;
            }
            if (r == StepResult.Pending) return State;
            // The timers belong to one line. If waitUntil were kept, the next 'wait' would find
            // its end time already past and finish at once.
            index++;
            entered = false;
            deadline = null;
            waitUntil = -1;
            // Leaves the session a frame to act on the input before the next line looks at the
            // result. If this was the last line, the next tick skips the loop and makes the final
            // fault check.
            if (r == StepResult.DoneYield) { framesToSkip = 0; return State; }
        }
        // let the last action settle one frame, then check nothing broke
        State = CheckFaults() ? ScriptState.Failed : ScriptState.Passed;
        return State;
    }

    /// <summary>
    /// Sets State and Failure itself when it returns true, so callers only need to return.
    /// </summary>
    private bool CheckFaults()
    {
        if (session.Faults.Count <= faultsSeen) return false;
        var line = index < script.Lines.Count ? script.Lines[index] : script.Lines.LastOrDefault();
        State = ScriptState.Failed;
        Failure = $"{script.FileName}:{line?.Number ?? 0}: {line?.Text}\n  game code failed: {session.Faults[faultsSeen]}";
        return true;
    }

    /// <summary>
    /// Done goes on in the same tick, DoneYield in the next one. Pending runs the same line again
    /// next frame, and Failed ends the script with lastFound as the reason.
    /// </summary>
    private enum StepResult { Done, DoneYield, Pending, Failed }

    private StepResult Fail(string found)
    {
        lastFound = found;
        return StepResult.Failed;
    }

    /// <summary>
    /// Runs one line. It is called again each frame while it returns Pending, so work that must
    /// happen once is guarded by waitingForScene, waitUntil or deadline.
    /// </summary>
    private StepResult Step(ScriptLine l)
    {
        var a = l.Args;
        switch (l.Command)
        {
            case "start":
                // The first call asks for the scene and later calls wait for the load to finish.
                // startSeen is cleared before LoadScene so that an earlier start of the same scene
                // does not count.
                if (!waitingForScene)
                {
                    startAsked = a[0];
                    startSeen = false;
                    session.Scenes.LoadScene(a[0]);
                    waitingForScene = true;
                    return StepResult.Pending;
                }
                if (session.Scenes.HasPending) return StepResult.Pending;
                waitingForScene = false;
                if (!startSeen || session.Scenes.LastError != null)
                    return Fail($"scene '{a[0]}' did not start: {session.Scenes.LastError}");
                return StepResult.DoneYield;
            case "clear":
                if (a[0] != "store") return Fail("write 'clear store'");
                session.Store.DeleteAll();
                return StepResult.Done;
            case "set":
                if (a[0] != "store") return Fail("write 'set store KEY VALUE'");
                if (!int.TryParse(a[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var sv)) return Fail($"not a whole number: {a[2]}");
                session.Store.SetInt(a[1], sv);
                return StepResult.Done;
            case "timeout":
                Script.TryNumber(a[0], out timeout);
                return StepResult.Done;
            case "wait":
                // The end time is fixed on the first call only. The 1e-9 absorbs rounding when
                // frame times are added up: at 60 frames a second 'wait 0.5' is 30 steps of 1/60,
                // whose sum may fall a hair short of 0.5 and cost an extra frame.
                if (waitUntil < 0) { Script.TryNumber(a[0], out var w); waitUntil = session.Clock.Time + w; }
                return session.Clock.Time + 1e-9 >= waitUntil ? StepResult.Done : StepResult.Pending;
            case "ads":
                switch (a[0])
                {
                    case "none": session.Ads.Mode = AdMode.None; break;
                    case "ready": session.Ads.Mode = AdMode.Ready; break;
                    case "instant": session.Ads.Mode = AdMode.Instant; break;
                    default: return Fail("ads takes none, ready or instant");
                }
                return StepResult.Done;
            case "setting":
            {
                var serr = Shell.SettingText.Apply(session.Settings, a[0], a[1]);
                return serr == null ? StepResult.Done : Fail(serr);
            }
            case "log":
                if (a[0] is not ("on" or "off")) return Fail("log takes on or off");
                session.Log.Enabled = a[0] == "on";
                return StepResult.Done;
            case "screenshot":
                // Without a window the line passes and does nothing, so one script can run in both
                // modes. The other commands that go to the host do the same.
                if (!host.Windowed) return StepResult.Done;
                var err = host.Screenshot(a[0]);
                if (err != null) return Fail("screenshot failed: " + err);
                return StepResult.DoneYield;
            case "pictures":
            {
                if (a[0] != "deferred") return Fail("pictures takes deferred");
                if (!host.Windowed) return StepResult.Done;
                var derr = host.DeferPictures();
                return derr == null ? StepResult.Done : Fail(derr);
            }
            case "frames":
            {
                if (a[0] != "unpaced" && a[0] != "redrawn") return Fail("frames takes unpaced or redrawn");
                if (!host.Windowed) return StepResult.Done;
                var ferr = a[0] == "unpaced" ? host.UnpaceFrames() : host.RedrawFrames();
                return ferr == null ? StepResult.Done : Fail(ferr);
            }
            case "resize":
            {
                if (!host.Windowed) return StepResult.Done;
                var p = a[0].Split('x');
                if (p.Length != 2 || !int.TryParse(p[0], out var rw) || !int.TryParse(p[1], out var rh)) return Fail("resize takes WxH");
                var rerr = host.Resize(rw, rh);
                return rerr == null ? StepResult.DoneYield : Fail(rerr);
            }
            case "key":
                if (!InputNames.TryParseKey(a[0], out var key, out var shift, out var alt))
                    return Fail($"no key '{a[0]}' (Escape, Tab, Enter, Space, Left, Right, Up, Down, F11, M, D1…D5; Shift+ or Alt+ before)");
                // Press and release come in the same tick, so the key is not held over a frame.
                session.Keys.Press(key, shift, alt);
                session.Keys.Release(key);
                return StepResult.DoneYield;
            case "pad":
                if (!InputNames.TryParseButton(a[0], out var button))
                    return Fail($"no pad button '{a[0]}' (A, B, Start, DPadLeft, DPadRight, DPadUp, DPadDown)");
                session.Keys.Pad(button);
                return StepResult.DoneYield;
            case "tap": return Tap(a[0]);
            case "drag": return Drag(a[0], a[2]);
            case "press":
            case "move":
            case "release":
            {
                // Acts at the object's centre but does not test what lies on top, as 'tap' does.
                // Each command yields, so a press stays down over the following frames until a
                // 'release' line.
                var o = FindShown(a[0], out var why);
                if (o == null) return Fail(why);
                var c = o.WorldCenter;
                if (l.Command == "press") session.Input.Down(c);
                else if (l.Command == "move") session.Input.Move(c);
                else session.Input.Up(c);
                return StepResult.DoneYield;
            }
            case "expect":
                // Set on the first try and kept for the retries. The check runs before the clock
                // is compared, so even a timeout of 0 gives the expectation one try.
                deadline ??= session.Clock.Time + timeout;
                if (Expect(a)) return StepResult.Done;
                return session.Clock.Time >= deadline ? StepResult.Failed : StepResult.Pending;
        }
        return Fail("unknown command");
    }

    // ---- taps and drags ----

    private StepResult Tap(string target)
    {
        UiObject? o;
        string why;
        if (target.StartsWith('@'))
        {
            o = FindByOperation(target[1..], out why);
        }
        else o = FindShown(target, out why);
        if (o == null) return Fail(why);
        var center = o.WorldCenter;
        if (!session.Canvas.Contains(center)) return Fail($"'{o}' lies off the screen at {Fmt(center)}");
        // The handler of the object and the handler of what lies at its centre are found by the
        // same function and must be the same one. A hit on a different object is fine if it leads
        // to that handler, while anything else there means the tap would go elsewhere.
        var want = HitTester.TapHandler(o);
        if (want == null)
        {
            // Only chooses the message: a button on the object or a parent means it exists but
            // takes no taps now.
            var dis = FindButton(o);
            return Fail(dis != null ? $"'{o}' is not interactable" : $"'{o}' has no button to tap");
        }
        var hit = session.Input.TargetAt(center);
        var reached = HitTester.TapHandler(hit);
        if (reached != want)
            return Fail($"'{o}' is covered at {Fmt(center)} by '{hit?.ToString() ?? "nothing"}'");
        session.Input.Down(center);
        session.Input.Up(center);
        return StepResult.DoneYield;
    }

    private static Button? FindButton(UiObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (p.Button != null) return p.Button;
        return null;
    }

    private StepResult Drag(string from, string to)
    {
        var a = FindShown(from, out var why);
        if (a == null) return Fail(why);
        var b = FindShown(to, out why);
        if (b == null) return Fail(why);
        var start = a.WorldCenter;
        var end = b.WorldCenter;
        var hit = session.Input.TargetAt(start);
        // As with taps, what lies under the start point must lead to the same drag handler as the
        // named object. The null test is needed because two missing handlers would compare as
        // equal.
        if (HitTester.DragHandlerOf(hit) != HitTester.DragHandlerOf(a) || HitTester.DragHandlerOf(a) == null)
            return Fail($"'{a}' cannot be picked up at {Fmt(start)}: the press lands on '{hit?.ToString() ?? "nothing"}'");
        session.Input.Down(start);
        const int steps = 8;
        // Eight even moves within one tick: from x 0 to 80 they land on 10, 20 and so on up to 80,
        // so the last is on the end point before the release. The cast to float matters, as
        // whole-number division would give 0 until the last step.
        for (int i = 1; i <= steps; i++) session.Input.Move(Vector2.Lerp(start, end, i / (float)steps));
        session.Input.Up(end);
        return StepResult.DoneYield;
    }

    /// <summary>
    /// Returns the first shown object whose button has this operation. A hidden match is remembered
    /// only to give a better reason than 'not found'.
    /// </summary>
    private UiObject? FindByOperation(string op, out string why)
    {
        UiObject? hidden = null;
        foreach (var root in session.Scenes.Roots)
            foreach (var o in root.Descendants())
                if (o.Button?.Operation == op)
                {
                    if (o.ActiveInHierarchy) { why = ""; return o; }
                    hidden ??= o;
                }
        why = hidden != null ? $"the object with tap '{op}' ('{hidden}') is hidden" : $"no object taps '{op}'";
        return null;
    }

    /// <summary>The first object at the path that is shown; else why not.</summary>
    private UiObject? FindShown(string path, out string why)
    {
        UiObject? any = null;
        foreach (var o in FindAll(path))
        {
            if (o.ActiveInHierarchy) { why = ""; return o; }
            any ??= o;
        }
        if (any == null) { why = $"no object '{path}' in scene '{session.Scenes.Current}'"; return null; }
        var off = any;
        // Climbs to the nearest object that is itself switched off, so the message names the
        // cause: if a button is on but its panel is off, the button is reported as hidden because
        // of the panel.
        for (var p = any; p != null; p = p.Parent) if (!p.ActiveSelf) { off = p; break; }
        why = off == any ? $"'{any}' is hidden" : $"'{any}' is hidden because '{off}' is hidden";
        return null;
    }

    /// <summary>
    /// Yields the matches for a path such as 'Panel/Row/Button'. The first part may match at any
    /// depth below a root; each later part is looked up with Child from the object before it. Roots
    /// are taken from last to first, so matches under a later root win for callers that take the
    /// first. The search is lazy and reads the live tree as the caller steps through it.
    /// </summary>
    internal IEnumerable<UiObject> FindAll(string path)
    {
        var parts = path.Split('/');
        for (int r = session.Scenes.Roots.Count - 1; r >= 0; r--)
            foreach (var first in session.Scenes.Roots[r].Descendants())
            {
                if (first.Name != parts[0]) continue;
                var o = first;
                for (int i = 1; o != null && i < parts.Length; i++) o = o.Child(parts[i]);
                if (o != null) yield return o;
            }
    }

    /// <summary>
    /// Prefers a shown match but falls back to a hidden one, so expectations can also describe
    /// hidden objects. Null means that nothing is at the path.
    /// </summary>
    private UiObject? FindAny(string path) => FindAll(path).FirstOrDefault(o => o.ActiveInHierarchy) ?? FindAll(path).FirstOrDefault();

    /// <summary>
    /// At most one decimal, with a point in every culture: 12.54 and 40 give '(12.5, 40)'.
    /// </summary>
    internal static string Fmt(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.#}, {v.Y:0.#})");
}
