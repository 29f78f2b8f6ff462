using SchoolEscape.Core.Shell;

namespace SchoolEscape.Core.Story;

/// <summary>The dialogue before a stage; its last step opens the stage's scene.</summary>
public sealed class pre_stages : DialogueScene
{
    public override void Start()
    {
        CheckMusic();
        var choice = Begin();
        if (choice.HideGirl) Image_oppo.SetActive(false);
    }

    /// <summary>The game music should already play; start it when it does not, never fail the scene.</summary>
    private void CheckMusic()
    {
        var music = Session.AudioManager;
        try
        {
            var cont = music.audio_cont ?? throw new InvalidOperationException("AudioManager.audio_cont is not set");
            var player = cont.playThis ?? throw new InvalidOperationException("the music object has no music player");
            if (!player.IsPlaying) cont.startAudio();
        }
        catch (Exception e)
        {
            Session.Log.Error("music check: " + e.Message);
            music.audio_cont = music.instance;
        }
    }

    protected override StageChoice Choose(int selected) => StageChoice.BeforeStage(selected);

    protected override StoryScript ScriptOf(int n) => Session.Story.Get(StoryLibrary.PreStage(n));

    protected override void LeaveWhenBroken()
    {
        if (BeginLeaving()) StartSequence(nextScene(SceneNames.Stage(stage)));
    }
}
