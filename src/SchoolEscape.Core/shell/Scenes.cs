/*
 * Shared string names for scenes and stored keys, so code that loads a scene or touches the store
 * agrees on spelling. Progress picks a scene name from the stored selection, and the stage select
 * and loading screen pass these names to the scene loader.
 */
namespace SchoolEscape.Core.Shell;

/// <summary>Every scene of the game, by the name it is loaded with.</summary>
public static class SceneNames
{
    public const string Title = "title";
    public const string Menu = "menu";
    public const string Loading = "loading";
    public const string Intro = "intro";
    public const string PreStage = "pre_stage";
    public const string PostStage = "post_stage";
    public const string Ending = "ending";

    /// <summary>"stage_1" … "stage_8".</summary>
    public static string Stage(int n) => "stage_" + n;

    /// <summary>
    /// The stage names are spelled out here while Stage builds them from a number without a range
    /// check, so Stage(9) yields "stage_9", which this list lacks.
    /// </summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Title, Menu, Loading, Intro, PreStage,
        "stage_1", "stage_2", "stage_3", "stage_4", "stage_5", "stage_6", "stage_7", "stage_8",
        PostStage, Ending,
    };
}

/// <summary>The stored keys.</summary>
public static class StoreKeys
{
    public const string Progress = "progress";
    public const string SelectedStage = "selected_stage";
    public const string HintPos = "hint_pos";
    public const string BannerOn = "banner_on";
    public static readonly IReadOnlyList<string> Items = new[] { "item1", "item2", "item3", "item4", "item5" };
}
