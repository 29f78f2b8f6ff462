namespace SchoolEscape.Core.Stages;

/// <summary>Which arrows a view shows.</summary>
[Flags]
public enum Arrows
{
    None = 0,
    Right = 1,
    Left = 2,
    Up = 4,
    Down = 8,
    All = Right | Left | Up | Down,
}

/// <summary>One row of a stage's view table: what <c>check_location</c> shows in that view.</summary>
public readonly record struct ViewRow(int X, int Y, Arrows Shown, bool ToolPanel, bool IsOtherwise = false)
{
    public static ViewRow At(int x, int y, Arrows shown, bool toolPanel = true) => new(x, y, shown, toolPanel);
    /// <summary>Every view the rows above do not name, the hint and menu views among them.</summary>
    public static ViewRow Otherwise(Arrows shown = Arrows.Down, bool toolPanel = false) => new(0, 0, shown, toolPanel, true);
}

/// <summary>
/// What a stage sets for the shared room framework: bounds of the room row, its view table,
/// the free hint, where clearing leads, and the small variations of the start sequence.
/// </summary>
public sealed class StageSettings
{
    public int RightMax { get; init; }
    public int LeftMax { get; init; }
    public int? DownMax { get; init; }
    public int? UpMax { get; init; }

    /// <summary>check_location: the first row naming the view wins; unnamed views take the last row.</summary>
    public required ViewRow[] Views { get; init; }

    /// <summary>The level-1 text.</summary>
    public required string FreeHint { get; init; }

    /// <summary>The stage the clear leads to (2 for stage 1); the clear operation is named toStage_N.</summary>
    public required int ClearTo { get; init; }
    /// <summary>Whether the clear raises "progress" to <see cref="ClearTo"/> (not after the last stage).</summary>
    public bool ClearRaisesProgress { get; init; } = true;
    public string ClearScene { get; init; } = "post_stage";

    /// <summary>Stage root position for open_menu; null when the stage has no open_menu.</summary>
    public (float X, float Y)? OpenMenuPosition { get; init; }

    /// <summary>Start: hide the message object and keep its label in txt before the arrows are wired.</summary>
    public bool HideMessageBeforeArrows { get; init; }
    /// <summary>Start: hide the item popup's use button after the slot pictures are refreshed.</summary>
    public bool HideUseButtonAtStart { get; init; }
    /// <summary>Start: right after the locations are made, put the stage root at horizontal position 0.</summary>
    public bool ResetRootXAtStart { get; init; }

    /// <summary>go_menu and go_hint only hide the message window first (update_view closes the popups, stage 7).</summary>
    public bool SpecialViewsSkipCloseAll { get; init; }
    /// <summary>update_view also closes every popup.</summary>
    public bool UpdateViewClosesPopups { get; init; }
    /// <summary>popup_close_all runs check_location before closing the item popup.</summary>
    public bool CloseAllChecksLocation { get; init; }
    /// <summary>The standard up arrow also hides the message object.</summary>
    public bool UpArrowHidesMessage { get; init; }
    /// <summary>The horizontal arrows hide the message object (every stage so far).</summary>
    public bool SideArrowsHideMessage { get; init; } = true;
}
