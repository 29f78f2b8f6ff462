using SchoolEscape.Core.Ads;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Core.Story;

/// <summary>
/// The dialogue after a cleared stage, then the interstitial advert when one is loaded, then the
/// clear panel with the way on to the next stage and the way back to the stage select.
/// </summary>
public sealed class post_stage : DialogueScene
{
    [SceneRef] public UiObject Image_clear = null!;
    /// <summary>"ステージ N クリア！" on the clear panel.</summary>
    [SceneRef(Optional = true)] public Label? clear_title;

    public post_stage()
    {
        Op("go_next", go_next);
        Op("go_menu", go_menu);
    }

    public override void Start()
    {
        Begin();
        if (clear_title != null) clear_title.Text = $"ステージ {stage} クリア！";
        Session.admob_cont.completeHandler_inter = new admob_cont.OnCOmpleteDelegate_inter(move_next);
    }

    protected override StageChoice Choose(int selected) => StageChoice.AfterStage(selected);

    protected override StoryScript ScriptOf(int n) => Session.Story.Get(StoryLibrary.PostStage(n));

    protected override void Finish() => show_interstatial();

    protected override void LeaveWhenBroken()
    {
        if (BeginLeaving()) show_interstatial();
    }

    /// <summary>The advert when one is loaded (its close shows the panel), else the panel at once.</summary>
    public void show_interstatial()
    {
        typethis.writeThis("");
        name_plate?.SetActive(false);
        bool shown;
        try
        {
            var ads = Session.admob_cont;
            shown = ads.interstitial is { } ad && ad.IsLoaded();
            if (shown) ads.UserChoseToWatchAD_interstitial();
        }
        catch (Exception e)
        {
            Session.Log.Error("interstitial: " + e.Message);
            shown = false;
        }
        if (!shown) move_next();
    }

    public void move_next()
    {
        // the advert may close after this scene has gone
        if (!Image_clear.Alive) return;
        Image_clear.SetActive(true);
        // the panel's next button goes straight on: the next dialogue is made while the player reads it
        Session.Scenes.Prepare(SceneNames.PreStage);
    }

    public void go_next()
    {
        Image_clear.SetActive(false);
        Session.Scenes.LoadScene(SceneNames.PreStage);
    }

    public void go_menu()
    {
        Image_clear.SetActive(false);
        Session.Scenes.LoadScene(SceneNames.Menu);
    }
}
