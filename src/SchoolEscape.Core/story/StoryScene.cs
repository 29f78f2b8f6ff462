using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Story;

/// <summary>
/// What the story scenes share: a script read from data, one step per tap on the message line,
/// and a single way out. Once a step has started to leave, no later step can leave again.
/// </summary>
public abstract class StoryScene : Behaviour
{
    public const string TapSound = "click";
    /// <summary>The wait between the emptied line and the next scene.</summary>
    public const float LeaveDelay = 0.5f;

    /// <summary>Plays the tap sound; added to the controller's own object at start.</summary>
    public SoundPlayer? playThis;

    /// <summary>True once a step has asked to leave the scene.</summary>
    public bool Leaving { get; private set; }

    protected abstract typeWriter MessageLine { get; }

    protected void AddTapSound() => playThis = Object.AddSoundPlayer(Session.Audio);

    protected void PlayTapSound() => playThis?.PlayOneShot(TapSound);

    /// <summary>Runs step <paramref name="pos"/> of the script; a position the script lacks does nothing.</summary>
    protected void Perform(StoryScript script, int pos)
    {
        if (!script.Ok)
        {
            // a broken script must not trap the player: its first tap goes on as its end would
            if (pos == 0) LeaveWhenBroken();
            return;
        }
        if (script.At(pos) is not { } step) return;
        foreach (var a in step.Actions) Apply(a);
        PrepareIfNextLeaves(script, pos + 1);
    }

    /// <summary>
    /// When the step after this one loads a scene, that scene's pictures are made while this
    /// step is read: the last tap goes straight on, and no scene is held ready for the whole
    /// dialogue (the ending's title would be some 10 MB of textures through all of it).
    /// </summary>
    private void PrepareIfNextLeaves(StoryScript script, int next)
    {
        if (script.At(next) is not { } step) return;
        foreach (var a in step.Actions)
            if (a.Kind is StoryActionKind.Load or StoryActionKind.Next && a.Target is { Length: > 0 } scene)
                Session.Scenes.Prepare(scene);
    }

    /// <summary>What the first tap does when the script could not be read.</summary>
    protected abstract void LeaveWhenBroken();

    protected virtual void Apply(StoryAction a)
    {
        switch (a.Kind)
        {
            case StoryActionKind.Line:
                ApplySpeaker(a.Speaker, a.Face);
                MessageLine.writeThis(a.Text!);
                break;
            case StoryActionKind.Say:
                MessageLine.writeThis(a.Text!);
                break;
            case StoryActionKind.Show:
            case StoryActionKind.Hide:
                if (Target(a.Target!) is { } o) o.SetActive(a.Kind == StoryActionKind.Show);
                break;
            case StoryActionKind.Picture:
                if (Target(a.Target!) is { Image: { } img }) img.Picture = a.Value;
                else Session.Log.Error($"story: '{a.Target}' has no picture to set");
                break;
            case StoryActionKind.Font:
                if (Target(a.Target!) is { Label: { } label }) label.Font = a.Value!;
                else Session.Log.Error($"story: '{a.Target}' has no text to set the font of");
                break;
            case StoryActionKind.Tint:
                if (Target(a.Target!) is { Image: { } tinted } && Rgba.TryParse(a.Value!, out var colour)) tinted.Color = colour;
                else Session.Log.Error($"story: '{a.Target}' has no picture to tint");
                break;
            case StoryActionKind.Next:
                if (BeginLeaving()) StartSequence(nextScene(a.Target!));
                break;
            case StoryActionKind.Load:
                if (BeginLeaving()) Session.Scenes.LoadScene(a.Target!);
                break;
            case StoryActionKind.Clear:
                if (BeginLeaving()) Finish();
                break;
            case StoryActionKind.Nothing:
                break;
        }
    }

    /// <summary>The speaker marks; scenes without speaker pictures ignore them.</summary>
    protected virtual void ApplySpeaker(Speaker s, string? face) { }

    /// <summary>The end of a dialogue that does not load a scene (the clear panel).</summary>
    protected virtual void Finish() { }

    /// <summary>A scene object a step names: a field of the controller first, then any object of the scene.</summary>
    protected virtual UiObject? Target(string name)
    {
        var o = Session.Scenes.Root.Find(name);
        if (o == null) Session.Log.Error($"story: no object named '{name}'");
        return o;
    }

    protected bool BeginLeaving()
    {
        if (Leaving) return false;
        Leaving = true;
        return true;
    }

    /// <summary>Empties the line, waits, then loads <paramref name="str"/>.</summary>
    public IEnumerator<Wait> nextScene(string str)
    {
        MessageLine.writeThis("");
        // the next scene's pictures are made while this one waits
        Session.Scenes.Prepare(str);
        yield return Wait.Seconds(LeaveDelay);
        Session.Scenes.LoadScene(str);
    }
}
