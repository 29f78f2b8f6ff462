namespace SchoolEscape.Core.Story;

/// <summary>Who speaks: decides the pictures, the text colour and the name plate.</summary>
public enum Speaker
{
    /// <summary>くろまる: his picture, black text.</summary>
    Cat,
    /// <summary>The girl: her picture, red text.</summary>
    Girl,
    /// <summary>Red text, pictures unchanged.</summary>
    RedOnly,
    /// <summary>Black text, pictures unchanged.</summary>
    BlackOnly,
    /// <summary>The previous speaker goes on.</summary>
    Same,
    /// <summary>Someone off screen, blue text.</summary>
    OffstageBlue,
    /// <summary>Someone off screen, red text.</summary>
    OffstageRed,
}

public enum StoryActionKind
{
    /// <summary>Applies a speaker mark, then writes the text.</summary>
    Line,
    /// <summary>Writes the text only.</summary>
    Say,
    Nothing,
    Show,
    Hide,
    Picture,
    Font,
    /// <summary>Sets the colour of a scene object's picture.</summary>
    Tint,
    /// <summary>Empties the line, waits, then loads the scene.</summary>
    Next,
    /// <summary>Interstitial advert, then the clear panel.</summary>
    Clear,
    /// <summary>Loads the scene at once.</summary>
    Load,
}

/// <summary>One action of a step. Unused fields are null.</summary>
public sealed record StoryAction(StoryActionKind Kind, Speaker Speaker = Speaker.Same, string? Face = null,
    string? Text = null, string? Target = null, string? Value = null)
{
    public bool Ends => Kind is StoryActionKind.Next or StoryActionKind.Clear or StoryActionKind.Load;
}

/// <summary>What one tap plays: its actions in order.</summary>
public sealed record StoryStep(IReadOnlyList<StoryAction> Actions, int Line)
{
    /// <summary>The text this step writes, or null when it writes none.</summary>
    public string? Text
    {
        get
        {
            foreach (var a in Actions) if (a.Text != null) return a.Text;
            return null;
        }
    }

    public StoryAction? Ending
    {
        get
        {
            foreach (var a in Actions) if (a.Ends) return a;
            return null;
        }
    }
}

/// <summary>A scene's script: its steps, or the reasons it could not be read.</summary>
public sealed class StoryScript
{
    public StoryScript(string name, IReadOnlyList<StoryStep> steps, IReadOnlyList<string> errors)
    {
        Name = name;
        Steps = steps;
        Errors = errors;
    }

    public string Name { get; }
    public IReadOnlyList<StoryStep> Steps { get; }
    public IReadOnlyList<string> Errors { get; }
    public bool Ok => Errors.Count == 0;

    /// <summary>Step <paramref name="pos"/>, or null beyond either end.</summary>
    public StoryStep? At(int pos) => pos >= 0 && pos < Steps.Count ? Steps[pos] : null;

    public static StoryScript Broken(string name, string error) => new(name, Array.Empty<StoryStep>(), new[] { error });
}
