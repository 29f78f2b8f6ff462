/*
 * TryParse gets a MIDI number from TryParseMidi and converts it in equal temperament; malformed
 * names return false instead of throwing.
 */
namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Note names (C4, F#3, Bb5; A4 = 440 Hz) to frequencies.</summary>
internal static class Pitch
{
    /// <summary>
    /// Semitones above C, where each octave begins, so a and b are the highest.
    /// </summary>
    private static readonly int[] LetterSemitone = { 9, 11, 0, 2, 4, 5, 7 }; // a b c d e f g

    public static bool TryParse(string word, out double hz)
    {
        hz = 0;
        if (!TryParseMidi(word, out int midi)) return false;
        // C4 is 60, nine semitones below A4, which gives 261.63 Hz.
        hz = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }

    public static bool TryParseMidi(string word, out int midi)
    {
        midi = 0;
        if (word.Length < 2) return false;
        char letter = char.ToLowerInvariant(word[0]);
        if (letter < 'a' || letter > 'g') return false;
        int semis = LetterSemitone[letter - 'a'];
        int i = 1;
        // The first letter is already taken, so in "bb5" only the second b is a flat: 11 - 1 = 10,
        // and 6 * 12 + 10 = 82.
        while (i < word.Length && (word[i] == '#' || word[i] == 'b'))
        {
            semis += word[i] == '#' ? 1 : -1;
            i++;
        }
        // Exactly one digit must remain, so "C10" and "C-1" are refused.
        if (i != word.Length - 1 || !char.IsAsciiDigit(word[i])) return false;
        int octave = word[i] - '0';
        midi = (octave + 1) * 12 + semis;
        return true;
    }
}
