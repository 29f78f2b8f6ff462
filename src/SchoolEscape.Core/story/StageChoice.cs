namespace SchoolEscape.Core.Story;

/// <summary>Which stage a dialogue scene plays for the stored "selected_stage", and on which picture.</summary>
public readonly record struct StageChoice(int Stage, string Background, bool HideGirl)
{
    public const int DefaultSelection = 1;
    private const string AfterStage1 = "stage_1/MainOpen";

    /// <summary>Before a stage: 0 (a new game) and 1 are stage 1; stages 1 and 5 open without the girl.</summary>
    public static StageChoice BeforeStage(int selected) => selected switch
    {
        0 or 1 => new(1, "stage_1/Main", true),
        2 => new(2, "stage_2/Mail", false),
        3 => new(3, "stage_3/Main", false),
        4 => new(4, "stage_4/Main", false),
        5 => new(5, "stage_4/mainongaku", true),
        6 => new(6, "stage_6/Main", false),
        7 => new(7, "stage_7/nakaniwasora", false),
        8 => new(8, "stage_8/koteisora_1", false),
        _ => new(1, "stage_1/Main", false),
    };

    /// <summary>
    /// After a stage: the stored value already names the next stage, so the one below it plays,
    /// on the room as the player left it (the storeroom door without its boards, the gym rather
    /// than the storeroom after the vaulting box, the gym with its wiped wall after the music room).
    /// </summary>
    public static StageChoice AfterStage(int selected) => selected switch
    {
        2 => new(1, AfterStage1, false),
        3 => new(2, "stage_2/Mail", false),
        4 => new(3, "stage_3/Main", false),
        5 => new(4, "stage_4/TaiikukanMain", false),
        6 => new(5, "stage_1/Main", false),
        7 => new(6, "stage_6/Main", false),
        8 => new(7, "stage_7/nakaniwasora", false),
        9 => new(8, "cheery_back2", false),
        _ => new(1, AfterStage1, false),
    };
}
