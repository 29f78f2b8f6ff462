using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Core.Story;

/// <summary>How くろまる came to the school: a few lines, a nap in a box, and the truck drives off.</summary>
public sealed class intro : StoryScene
{
    /// <summary>How long the intro may sit untouched before <see cref="GoLeft"/> moves on.</summary>
    public const float IdleSeconds = 26f;

    /// <summary>The index of the next step.</summary>
    public int state;
    [SceneRef] public typeWriter typethis = null!;
    [SceneRef] public UiObject Image_kuro = null!;
    [SceneRef] public UiObject Image_track = null!;
    [SceneRef] public Label txt = null!;
    [SceneRef(Optional = true)] public UiObject? tap_prompt;

    public intro()
    {
        Op("flip_message", flip_message);
        Op("move_now", move_now);
    }

    protected override typeWriter MessageLine => typethis;

    private StoryScript Script => Session.Story.Get(StoryLibrary.Intro);

    public override void Start()
    {
        state = 0;
        Image_track.SetActive(false);
        AddTapSound();
    }

    public void flip_message()
    {
        PlayTapSound();
        tap_prompt?.SetActive(false);
        var script = Script;
        Perform(script, state);
        // the counter stops past the last step, so taps while the next scene loads only click
        if (state < Math.Max(script.Steps.Count, 1)) state++;
    }

    public void GoToStage1()
    {
        if (BeginLeaving()) Session.Scenes.LoadScene(SceneNames.PreStage);
    }

    public void move_now() => GoToStage1();

    /// <summary>Moves on by itself after a while; the scene starts it only if it wants to.</summary>
    public IEnumerator<Wait> GoLeft()
    {
        yield return Wait.Seconds(IdleSeconds);
        GoToStage1();
    }

    protected override void LeaveWhenBroken() => GoToStage1();

    protected override UiObject? Target(string name) => name switch
    {
        nameof(Image_kuro) => Image_kuro,
        nameof(Image_track) => Image_track,
        nameof(txt) => txt.Object,
        nameof(typethis) => typethis.Object,
        _ => base.Target(name),
    };
}
