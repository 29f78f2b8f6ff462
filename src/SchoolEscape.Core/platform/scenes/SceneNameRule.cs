namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>
/// A scene name is a file name in assets/scenes without its extension: letters, digits, '_' and
/// '-'. Anything else ("", "../x", "parts/popup") would reach outside the scenes or into
/// fragments and panels, which live in folders below.
/// </summary>
public static class SceneNameRule
{
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        return true;
    }

    /// <summary>The one-line refusal.</summary>
    public static string Refusal(string? name) => $"not a scene name: \"{name}\" (letters, digits, '_' and '-' only)";
}
