/*
 * Answers the 'expect' lines of a script by comparing live session state with the written
 * arguments. Step calls Expect again each frame until it returns true or the line's deadline
 * passes, so a false result normally means 'not yet', and lastFound holds what the latest try saw
 * for the failure message. A wrong argument count or an unknown expectation word cuts the wait
 * short by moving the deadline into the past. Apart from lastFound and deadline, the only runner
 * state changed here is logMark.
 */
using System.Globalization;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Automation;

public sealed partial class ScriptRunner
{
    /// <summary>Checks one expectation now; sets what was found instead for the failure line.</summary>
    private bool Expect(IReadOnlyList<string> a)
    {
        var what = a[0];
        // Checks the count with the expectation word included, so Need(2) asks for one argument.
        // Waiting cannot mend a wrong count, so the deadline becomes minus infinity and Step's
        // time test fails the line in the same frame.
        bool Need(int n)
        {
            if (a.Count == n) return true;
            lastFound = $"'expect {what}' takes {n - 1} argument(s)";
            deadline = double.NegativeInfinity;
            return false;
        }
        switch (what)
        {
            case "scene":
                if (!Need(2)) return false;
                // The name alone is not enough: while another load is pending, the current scene
                // is about to be replaced and the next line would act on the wrong one.
                if (session.Scenes.Current == a[1] && !session.Scenes.HasPending)
                {
                    if (session.Scenes.LastError != null) { lastFound = "the scene failed to load: " + session.Scenes.LastError; return false; }
                    return true;
                }
                lastFound = $"scene is '{session.Scenes.Current}'";
                return false;
            case "message":
            {
                if (!Need(2)) return false;
                var lines = session.Scenes.FindBehaviours<Behaviour>().OfType<IMessageLine>().ToList();
                // One matching line is enough when the scene has several message lines.
                if (lines.Any(m => m.MessageText == a[1])) return true;
                lastFound = lines.Count == 0 ? "the scene has no message line" : "message is " + string.Join(" / ", lines.Select(m => Quote(m.MessageText)));
                return false;
            }
            case "setting":
            {
                if (!Need(3)) return false;
                var now = Shell.SettingText.Read(session.Settings, a[1]);
                if (now == a[2]) return true;
                lastFound = now == null ? $"no setting '{a[1]}'" : $"{a[1]} is {now}";
                return false;
            }
            case "focus":
            {
                if (!Need(2)) return false;
                var f = session.Keys.Focus.Current;
                // 'none' holds only while nothing has the focus. Otherwise the focused object may
                // be any of those at the path, hence FindAll and not just the first match.
                if (f == null ? a[1] == "none" : FindAll(a[1]).Contains(f)) return true;
                lastFound = f == null ? "nothing is focused" : $"the focus is on '{f}'";
                return false;
            }
            case "shown":
            case "hidden":
            {
                if (!Need(2)) return false;
                var o = FindAny(a[1]);
                // A missing object counts as not shown, so 'hidden' holds for it too, while
                // 'shown' reports that there is no such object.
                bool shown = o is { ActiveInHierarchy: true };
                if (shown == (what == "shown")) return true;
                lastFound = o == null ? $"no object '{a[1]}'" : shown ? $"'{o}' is shown" : $"'{o}' is hidden";
                return false;
            }
            case "text":
            {
                if (!Need(3)) return false;
                var o = FindAny(a[1]);
                if (o?.Label == null) { lastFound = o == null ? $"no object '{a[1]}'" : $"'{o}' has no text label"; return false; }
                if (o.Label.Text == a[2]) return true;
                lastFound = "text is " + Quote(o.Label.Text);
                return false;
            }
            case "picture":
            {
                if (!Need(3)) return false;
                var o = FindAny(a[1]);
                if (o?.Image == null) { lastFound = o == null ? $"no object '{a[1]}'" : $"'{o}' has no image"; return false; }
                if (o.Image.Picture == a[2]) return true;
                lastFound = "picture is " + Quote(o.Image.Picture ?? "");
                return false;
            }
            case "store":
            {
                if (!Need(3)) return false;
                // GetInt falls back to 0 for a missing key, so HasKey is needed to tell a stored 0
                // from nothing stored: 'expect store K 0' fails when K is absent, and 'expect
                // store K none' holds.
                bool has = session.Store.HasKey(a[1]);
                var v = session.Store.GetInt(a[1], 0);
                if (a[2] == "none") { if (!has) return true; lastFound = $"{a[1]} = {v}"; return false; }
                if (!int.TryParse(a[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var want)) { lastFound = "not a number: " + a[2]; return false; }
                if (has && v == want) return true;
                lastFound = has ? $"{a[1]} = {v}" : $"{a[1]} is not stored";
                return false;
            }
            case "inventory":
            {
                var slots = session.InventorySlots;
                if (slots == null) { lastFound = "no inventory"; return false; }
                // Slots are compared as text, in order and in number. 'expect inventory' with
                // nothing after it therefore holds only for an empty list.
                var want = a.Skip(1).ToList();
                var have = slots.Select(x => x.ToString(CultureInfo.InvariantCulture)).ToList();
                if (want.SequenceEqual(have)) return true;
                lastFound = "inventory is " + string.Join(" ", have);
                return false;
            }
            case "view":
            {
                if (!Need(3)) return false;
                if (session.Scenes.Controller is not IHasView v) { lastFound = "the scene has no views"; return false; }
                // Both sides are compared as text, so the arguments must be written just as the
                // view values print.
                var want = $"{a[1]} {a[2]}";
                var have = $"{v.ViewX} {v.ViewY}";
                if (want == have) return true;
                lastFound = "view is " + have;
                return false;
            }
            case "log":
            {
                if (!Need(2)) return false;
                if (session.Log is not GameLog gl) { lastFound = "the log keeps no lines"; return false; }
                // A hit moves the mark, so the next 'expect log' searches from there and a series
                // of them follows the order of the log. The mark carries on across actions, unlike
                // soundMark.
                var n = gl.FindSince(logMark, a[1]);
                if (n > 0) { logMark = n; return true; }
                lastFound = "last log lines: " + string.Join(" | ", gl.Recent(6));
                return false;
            }
            case "sound":
                if (!Need(2)) return false;
                // The mark stays where it is after a hit, so several sounds of one action can be
                // checked in any order.
                if (session.Audio.PlayedSince(soundMark, a[1])) return true;
                lastFound = $"'{a[1]}' was not played";
                return false;
            case "color":
            {
                if (!Need(6)) return false;
                var o = FindAny(a[1]);
                if (o == null) { lastFound = $"no object '{a[1]}'"; return false; }
                var f = new float[4];
                // The four components stand in a[2] to a[5], after the expectation word and the
                // path.
                for (int i = 0; i < 4; i++)
                    if (!float.TryParse(a[2 + i], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i])) { lastFound = "not a number: " + a[2 + i]; return false; }
                var want = new Rgba(f[0], f[1], f[2], f[3]);
                // The image colour wins over the label colour; an object with neither is taken as
                // white.
                Rgba have = o.Image != null ? o.Image.Color : o.Label?.Color ?? Rgba.White;
                if (have.Near(want, 0.005f)) return true;
                lastFound = "colour is " + have;
                return false;
            }
            case "position":
            {
                if (!Need(4)) return false;
                var o = FindAny(a[1]);
                if (o == null) { lastFound = $"no object '{a[1]}'"; return false; }
                if (!float.TryParse(a[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(a[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) { lastFound = "position takes two numbers"; return false; }
                var p = o.AnchoredPosition;
                // Half a unit of slack on each axis: for an expected 100, a position of 100.4
                // passes and 100.6 does not.
                if (MathF.Abs(p.X - x) <= 0.5f && MathF.Abs(p.Y - y) <= 0.5f) return true;
                lastFound = "position is " + Fmt(p);
                return false;
            }
            case "alpha":
            {
                if (!Need(3)) return false;
                var o = FindAny(a[1]);
                if (o == null) { lastFound = $"no object '{a[1]}'"; return false; }
                if (!float.TryParse(a[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var want)) { lastFound = "not a number: " + a[2]; return false; }
                // A group's alpha is used alone when there is one. Otherwise the image colour and
                // its material multiply, so 0.5 and 0.5 give 0.25. An object with neither counts
                // as 1, even if it has a label.
                float have = o.Group?.Alpha ?? (o.Image != null ? o.Image.Color.A * o.Image.MaterialColor.A : 1f);
                if (MathF.Abs(have - want) <= 0.005f) return true;
                lastFound = string.Create(CultureInfo.InvariantCulture, $"alpha is {have:0.###}");
                return false;
            }
            default:
                lastFound = $"unknown expectation '{what}'";
                deadline = double.NegativeInfinity;
                return false;
        }
    }

    /// <summary>
    /// Shows a text on one line, in escapes that Script.Split reads back. Backslashes must be
    /// doubled first, or those added for line breaks and quotes would be doubled as well.
    /// </summary>
    private static string Quote(string s) =>
        "\"" + s.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\"", "\\\"") + "\"";
}
