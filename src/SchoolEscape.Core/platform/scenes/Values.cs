/*
 * Turns short pieces of text into numbers, flags, layout roles, anchors and pivots, answering
 * false for text that does not fit. Numbers are read with the invariant culture, so the decimal
 * sign is a dot whatever the machine's locale. Anchors and pivots look in one shared name table
 * first, then split the text and pass each part to TryFloat.
 */
using System.Globalization;
using System.Numerics;

namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>Parsing of the small value syntaxes used in scene files.</summary>
public static class Values
{
    /// <summary>
    /// Y grows upwards: "top" has y = 1. Point names have Min equal to Max and stretch names do
    /// not, which is how TryPivot tells them apart.
    /// </summary>
    private static readonly Dictionary<string, (Vector2 Min, Vector2 Max)> Anchors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        ["top"] = (new(0.5f, 1), new(0.5f, 1)),
        ["bottom"] = (new(0.5f, 0), new(0.5f, 0)),
        ["left"] = (new(0, 0.5f), new(0, 0.5f)),
        ["right"] = (new(1, 0.5f), new(1, 0.5f)),
        ["topleft"] = (new(0, 1), new(0, 1)),
        ["topright"] = (new(1, 1), new(1, 1)),
        ["bottomleft"] = (new(0, 0), new(0, 0)),
        ["bottomright"] = (new(1, 0), new(1, 0)),
        ["stretch"] = (new(0, 0), new(1, 1)),
        ["stretch-top"] = (new(0, 1), new(1, 1)),
        ["stretch-bottom"] = (new(0, 0), new(1, 0)),
        ["stretch-middle"] = (new(0, 0.5f), new(1, 0.5f)),
        ["stretch-left"] = (new(0, 0), new(0, 1)),
        ["stretch-right"] = (new(1, 0), new(1, 1)),
    };

    /// <summary>
    /// Text such as "NaN" parses but is refused by the finite check, and v then still holds that
    /// value, so use v only on true.
    /// </summary>
    public static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public static bool TryInt(string s, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    public static bool TryLayoutRole(string s, out UI.LayoutRole v)
    {
        switch (s.Trim().ToLowerInvariant())
        {
            case "shared": v = UI.LayoutRole.SharedUi; return true;
            case "decoration": v = UI.LayoutRole.Decoration; return true;
            // Unknown text still sets Content, so a caller can report the error and carry on with
            // that role.
            default: v = UI.LayoutRole.Content; return false;
        }
    }

    public static bool TryBool(string s, out bool v)
    {
        switch (s.Trim().ToLowerInvariant())
        {
            case "true": case "yes": case "1": v = true; return true;
            case "false": case "no": case "0": v = false; return true;
            default: v = false; return false;
        }
    }

    /// <summary>A name ("center", "stretch", "topleft" ...) or four numbers "minX minY maxX maxY".</summary>
    public static bool TryAnchor(string s, out Vector2 min, out Vector2 max)
    {
        if (Anchors.TryGetValue(s.Trim(), out var a)) { min = a.Min; max = a.Max; return true; }
        min = max = default;
        // Spaces and commas both separate, so "0,0 1,1" gives min (0, 0) and max (1, 1), while
        // "0,5" is two numbers.
        var p = s.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 4) return false;
        var f = new float[4];
        for (int i = 0; i < 4; i++) if (!TryFloat(p[i], out f[i])) return false;
        min = new(f[0], f[1]);
        max = new(f[2], f[3]);
        return true;
    }

    /// <summary>A name as for anchors (its minimum corner) or two numbers.</summary>
    public static bool TryPivot(string s, out Vector2 pivot)
    {
        // A stretch name has no single point; it falls through to the number split, yields one
        // part and returns false.
        if (Anchors.TryGetValue(s.Trim(), out var a) && a.Min == a.Max) { pivot = a.Min; return true; }
        pivot = default;
        var p = s.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 2 || !TryFloat(p[0], out var x) || !TryFloat(p[1], out var y)) return false;
        pivot = new(x, y);
        return true;
    }
}
