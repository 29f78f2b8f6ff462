namespace SchoolEscape.Core.Platform.Input;

/// <summary>The keys the game answers, named as MonoGame names them (scripts write these names).</summary>
public enum GameKey { Escape, Tab, Enter, Space, Left, Right, Up, Down, F11, M, D1, D2, D3, D4, D5 }

/// <summary>The controller buttons the game answers, named as MonoGame names them.</summary>
public enum PadButton { A, B, Start, DPadLeft, DPadRight, DPadUp, DPadDown }

/// <summary>Key and button names as scripts write them: <c>Tab</c>, <c>Shift+Tab</c>, <c>Alt+Enter</c>, <c>DPadLeft</c>.</summary>
public static class InputNames
{
    public static bool TryParseKey(string text, out GameKey key, out bool shift, out bool alt)
    {
        shift = alt = false;
        var parts = text.Split('+');
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (parts[i] == "Shift") shift = true;
            else if (parts[i] == "Alt") alt = true;
            else { key = default; return false; }
        }
        return TryParseName(parts[^1], out key);
    }

    public static bool TryParseButton(string text, out PadButton button) => TryParseName(text, out button);

    // names only: Enum.TryParse would also take numbers and other cases
    private static bool TryParseName<T>(string text, out T value) where T : struct, Enum
    {
        foreach (var v in Enum.GetValues<T>())
            if (v.ToString() == text) { value = v; return true; }
        value = default;
        return false;
    }
}
