using SchoolEscape.Desktop.Rendering;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// The two font files the game will use, each checked by <see cref="FontCheck"/>: a damaged
/// bundled weight is replaced by the other one; a bad --font, or no usable face at all, is fatal.
/// </summary>
public sealed record FontChoice(string Regular, string Bold, string? Note, string? Fatal)
{
    public static FontChoice Resolve(string assetsRoot, string? overrideFont)
    {
        var (regular, bold) = Fonts.Files(assetsRoot, overrideFont);
        if (overrideFont != null)
            return FontCheck.Problem(overrideFont) is { } p
                ? new FontChoice(regular, bold, null, $"--font {overrideFont}: {p}")
                : new FontChoice(regular, bold, null, null);

        string? r = FontCheck.Problem(regular), b = FontCheck.Problem(bold);
        if (r is null && b is null) return new FontChoice(regular, bold, null, null);
        if (r is null) return new FontChoice(regular, regular, $"font: {bold}: {b}; bold text uses the regular weight", null);
        if (b is null) return new FontChoice(bold, bold, $"font: {regular}: {r}; all text uses the bold weight", null);
        return new FontChoice(regular, bold, null, $"no usable font: {regular}: {r}; {bold}: {b}");
    }
}
