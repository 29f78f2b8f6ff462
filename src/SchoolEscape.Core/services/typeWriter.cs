using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Core.Services;

/// <summary>
/// The message line: types a text into its label one character every 0.03 s (at the normal text
/// speed; the player's setting makes it slower, faster or instant). A new text replaces the one
/// being typed at once.
/// </summary>
public sealed class typeWriter : Behaviour, IMessageLine
{
    public const float CharacterSeconds = 0.03f;

    /// <summary>The text being typed; never null.</summary>
    public string text = "";
    [SceneRef] public Label textComponent = null!;
    public float timeLapse = CharacterSeconds;
    [SceneRef] public UiObject messagebox = null!;
    /// <summary>Index of the character typed last.</summary>
    public int i;

    // every prefix of the text, made once per text so that typing allocates nothing per frame
    private readonly List<string> prefixes = new();
    private string? prefixesOf;
    private string? lastWritten;
    private SequenceHandle typing;

    public string MessageText => text;

    public bool IsTyping => Session != null && Session.Sequences.IsRunning(typing);

    public void writeThis(string txt)
    {
        messagebox?.SetActive(true);
        StopSequence(typing);
        timeLapse = CharacterSeconds;
        textComponent.Text = "";
        lastWritten = "";
        text = txt ?? "";
        typing = StartSequence(Typing());
    }

    /// <summary>Ends the typing; the label keeps what it shows.</summary>
    public void stop_typeWriting() => i = text.Length;

    /// <summary>Types the current text again, after whatever the label shows.</summary>
    public void start_typeWriting()
    {
        StopSequence(typing);
        lastWritten = null;
        typing = StartSequence(Typing());
    }

    private IEnumerator<Wait> Typing()
    {
        var t = text;
        for (i = 0; i < t.Length; i++)
        {
            // read every step, so a change in the settings takes hold mid-line
            var speed = Session.Settings.TextSpeed;
            if (speed == TextSpeed.Instant)
            {
                for (; i < t.Length; i++) Append(t, i);
                yield break;
            }
            Append(t, i);
            yield return Wait.Seconds(timeLapse * SpeedFactor(speed));
        }
    }

    /// <summary>Multiplies the time between two characters.</summary>
    public static float SpeedFactor(TextSpeed s) => s switch
    {
        TextSpeed.Slow => 2f,
        TextSpeed.Fast => 1f / 3f,
        TextSpeed.Instant => 0f,
        _ => 1f,
    };

    private void Append(string t, int at)
    {
        // the label still shows what we typed: use the ready prefix; otherwise append to it
        if (lastWritten != null && ReferenceEquals(textComponent.Text, lastWritten) && at == lastWritten.Length)
        {
            if (!ReferenceEquals(prefixesOf, t)) BuildPrefixes(t);
            lastWritten = prefixes[at];
            textComponent.SetTyped(lastWritten, t);
        }
        else
        {
            textComponent.Text += t[at];
            lastWritten = null;
        }
    }

    private void BuildPrefixes(string t)
    {
        prefixes.Clear();
        for (int k = 1; k <= t.Length; k++) prefixes.Add(t.Substring(0, k));
        prefixesOf = t;
    }
}
