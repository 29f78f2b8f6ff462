/*
 * Holds a colour as four floats and turns text from outside into one. TryParse tries the fixed
 * names first, then "#" hex, then comma-separated floats, and reports failure by returning false
 * with White in the out value. Values are immutable, so WithAlpha and Times hand back new colours,
 * and nothing here clamps a channel to 0..1.
 */
using System.Globalization;

namespace SchoolEscape.Core.Platform.UI;

/// <summary>A colour as red, green, blue and alpha floats in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Blue = new(0, 0, 1, 1);
    public static readonly Rgba Green = new(0, 1, 0, 1);
    public static readonly Rgba Yellow = new(1, 235f / 255f, 4f / 255f, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// Multiplies alpha as well, so tinting by White changes nothing and two half-transparent
    /// colours give alpha 0.25.
    /// </summary>
    public Rgba Times(Rgba o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    /// <summary>
    /// The limit is inclusive and applies to each channel separately, so an eps of 0 asks for equal
    /// channels.
    /// </summary>
    public bool Near(Rgba o, float eps) =>
        MathF.Abs(R - o.R) <= eps && MathF.Abs(G - o.G) <= eps && MathF.Abs(B - o.B) <= eps && MathF.Abs(A - o.A) <= eps;

    /// <summary>Parses "#rrggbb", "#rrggbbaa", a standard name, or "r,g,b[,a]" floats.</summary>
    public static bool TryParse(string s, out Rgba c)
    {
        c = White;
        s = s.Trim();
        switch (s.ToLowerInvariant())
        {
            case "white": c = White; return true;
            case "grey": case "gray": c = Grey; return true;
            case "black": c = Black; return true;
            case "red": c = Red; return true;
            case "blue": c = Blue; return true;
            case "green": c = Green; return true;
            case "yellow": c = Yellow; return true;
            case "clear": case "transparent": c = Clear; return true;
        }
        if (s.StartsWith('#'))
        {
            var hex = s[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                return false;
            // Six digits carry no alpha, so they move up one byte and get ff: "#ff8000" becomes
            // ff8000ff, giving 1, 0.502, 0, 1.
            if (hex.Length == 6) v = (v << 8) | 0xff;
            c = new Rgba(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
            return true;
        }
        var parts = s.Split(',');
        if (parts.Length is < 3 or > 4) return false;
        // Starts at 1 so that "r,g,b" without a fourth part comes out opaque.
        var f = new float[4] { 1, 1, 1, 1 };
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i])) return false;
        c = new Rgba(f[0], f[1], f[2], f[3]);
        return true;
    }

    /// <summary>
    /// The parentheses mean TryParse does not accept this text back.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
