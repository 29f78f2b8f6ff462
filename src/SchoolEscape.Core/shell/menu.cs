/*
 * Runs the stage select on top of the session's shared MenuUnlocks. Start computes the unlocks
 * from stored progress and paints the buttons and locks from them; a tap on stages 2 to 8 computes
 * them again before it is obeyed. Both ways out store "selected_stage", clear the items and load
 * the loading screen, which reads that key to choose the next scene. Enough taps on the hidden
 * counter raise the stored progress and reload this screen.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// The stage select: eight stage buttons, open ones white and locked ones grey and silent, a back
/// button to the title, and a hidden tap counter that opens every stage and turns the log on.
/// </summary>
public sealed class menu : Behaviour, IEscapable
{
    public const string DebugLine = "Debug log should be enabled now";

    [SceneRef] public Image stage1 = null!, stage2 = null!, stage3 = null!, stage4 = null!,
        stage5 = null!, stage6 = null!, stage7 = null!, stage8 = null!;
    public int debug_counter;

    private Image[] buttons = Array.Empty<Image>();
    private SoundPlayer? playThis;
    /// <summary>
    /// Starts at -1, a width no canvas has, and then holds the canvas width last fitted, so Update
    /// resizes only after a change.
    /// </summary>
    private float fittedWidth = -1;

    public menu()
    {
        Op("GoToStage1", () => GoToStage(1));
        Op("GoToStage2", () => GoToStage(2));
        Op("GoToStage3", () => GoToStage(3));
        Op("GoToStage4", () => GoToStage(4));
        Op("GoToStage5", () => GoToStage(5));
        Op("GoToStage6", () => GoToStage(6));
        Op("GoToStage7", () => GoToStage(7));
        Op("GoToStage8", () => GoToStage(8));
        Op("GoToTitle", GoToTitle);
        Op("debug_mode", debug_mode);
    }

    private MenuUnlocks Unlocks => Session.menu;

    /// <summary>Back leaves for the title, as the back button does.</summary>
    public void OnEscape() => GoToTitle();

    public override void Start()
    {
        // Stage k sits at index k - 1, which the loops below depend on.
        buttons = new[] { stage1, stage2, stage3, stage4, stage5, stage6, stage7, stage8 };
        playThis = Object.AddSoundPlayer(Session.Audio);
        Session.Store.SetInt(StoreKeys.BannerOn, 0);
        FitWidth();
        var progress = Session.Store.GetInt(StoreKeys.Progress, 0);
        Session.Log.Log("progress : " + progress);
        debug_counter = 0;
        Unlocks.SetAtStart(progress);
        // stage 1 keeps the colour the scene gives it
        for (int k = Progress.LastStage; k >= 2; k--) buttons[k - 1].Color = Unlocks[k] ? Rgba.White : Rgba.Grey;
        // Stage 1 is included, and since it is always unlocked its lock, if the scene has one, is
        // hidden.
        for (int k = 1; k <= Progress.LastStage; k++) buttons[k - 1].Object.Child("lock" + k)?.SetActive(!Unlocks[k]);
    }

    public override void Update()
    {
        if (Session.Canvas.Width != fittedWidth) FitWidth();
    }

    private void FitWidth()
    {
        fittedWidth = Session.Canvas.Width;
        Object.SetWidth(PanelSizing.CappedWidth(fittedWidth));
    }

    /// <summary>
    /// Reads the store again, so a tap is judged by the progress stored now, not by the colours
    /// painted at start.
    /// </summary>
    public void update_status() => Unlocks.SetOnTap(Session.Store.GetInt(StoreKeys.Progress, 0));

    /// <summary>Stage 1 always starts; the others only when the re-checked flag is set. A locked tap does nothing at all.</summary>
    public void GoToStage(int n)
    {
        if (n != 1)
        {
            update_status();
            // A number outside 1 to 8 also stops here, because the MenuUnlocks indexer answers
            // false for it.
            if (!Unlocks[n]) return;
        }
        playThis?.PlayOneShot("click");
        // Must be written before the loading scene starts, since that scene picks its target from
        // this key: 3 leads to the pre-stage scene, 0 would lead to the intro.
        Session.Store.SetInt(StoreKeys.SelectedStage, n);
        Session.item_manager.remove_all();
        Session.Scenes.LoadScene(SceneNames.Loading);
    }

    public void GoToStage1() => GoToStage(1);
    public void GoToStage2() => GoToStage(2);
    public void GoToStage3() => GoToStage(3);
    public void GoToStage4() => GoToStage(4);
    public void GoToStage5() => GoToStage(5);
    public void GoToStage6() => GoToStage(6);
    public void GoToStage7() => GoToStage(7);
    public void GoToStage8() => GoToStage(8);

    public void GoToTitle()
    {
        // The value 9 makes the loading screen go to the title.
        Session.Store.SetInt(StoreKeys.SelectedStage, Progress.BackToTitle);
        Session.item_manager.remove_all();
        // A failure to stop the music is logged and swallowed so that the player still leaves the
        // screen.
        try { Session.AudioManager.audio_cont?.StopAudio(); }
        catch (Exception e) { Session.Log.Error("music stop: " + e.Message); }
        Session.Scenes.LoadScene(SceneNames.Loading);
    }

    public void debug_mode()
    {
        debug_counter++;
        // The first MenuDebugTaps taps only count; the next one acts. Start resets the count on
        // each visit.
        if (debug_counter <= GameSettings.MenuDebugTaps) return;
        Session.Log.Enabled = true;
        Session.Log.Log(DebugLine);
        // This overwrites the player's stored progress with 8, and reloading the menu lets Start
        // repaint all stages as open.
        Session.Store.SetInt(StoreKeys.Progress, Progress.LastStage);
        Session.Scenes.LoadScene(SceneNames.Menu);
    }
}
