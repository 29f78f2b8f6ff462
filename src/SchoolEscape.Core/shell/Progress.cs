using SchoolEscape.Core.Platform;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// The rules of the stored progress that several scenes share. Every read names its own default,
/// so callers pass the default their scene uses.
/// </summary>
public static class Progress
{
    public const int LastStage = 8;
    /// <summary>"selected_stage" for a new game: the intro comes first.</summary>
    public const int NewGameSelection = 0;
    /// <summary>"selected_stage" that sends the loading screen back to the title.</summary>
    public const int BackToTitle = 9;

    /// <summary>Clears every key, then writes "selected_stage" = 0.</summary>
    public static void NewGame(IStore store)
    {
        store.DeleteAll();
        store.SetInt(StoreKeys.SelectedStage, NewGameSelection);
    }

    /// <summary>Where the loading screen goes for a stored "selected_stage".</summary>
    public static string LoadingTarget(int selectedStage) => selectedStage switch
    {
        BackToTitle => SceneNames.Title,
        NewGameSelection => SceneNames.Intro,
        _ => SceneNames.PreStage,
    };

    /// <summary>
    /// Raises "progress" to at least <paramref name="stage"/>; never lowers it, so a shortcut
    /// cannot take away stages a player has already opened. True when it wrote.
    /// </summary>
    public static bool UnlockAtLeast(IStore store, int stage)
    {
        if (store.GetInt(StoreKeys.Progress, 0) >= stage) return false;
        store.SetInt(StoreKeys.Progress, stage);
        return true;
    }

    /// <summary>
    /// The store writes of clearing stage <paramref name="stage"/>: stages 1 to 7 open the next one
    /// (only when it is not open yet) and select it; stage 8 selects the way back to the title.
    /// </summary>
    public static void StageCleared(IStore store, int stage)
    {
        if (stage >= LastStage)
        {
            store.SetInt(StoreKeys.SelectedStage, BackToTitle);
            return;
        }
        if (store.GetInt(StoreKeys.Progress, 0) <= stage) store.SetInt(StoreKeys.Progress, stage + 1);
        store.SetInt(StoreKeys.SelectedStage, stage + 1);
    }
}
