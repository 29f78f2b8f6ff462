/*
 * Drives a small puzzle room from named operations that the constructor registers and that act on
 * objects held in the scene fields. The main path is a chain: picking up tool 1 lets the player
 * open the box, whose popup then offers tool 2. Each step sets a flag, and the hint method reads
 * those flags in the same order. Dragging runs apart from that chain, through a handler and a
 * position check.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// Developer scene "stage_test": a small room that exercises the framework and services without
/// any real stage: two room views and a floor below, a pickup, an item used on a box, a dial,
/// a drag piece on a slot, and a door that clears.
/// </summary>
public sealed class stage_test : StageBase, ICheckPositions
{
    public const string DialCycle = "0123456789";

    [SceneRef] public UiObject Image_Pench = null!;
    [SceneRef] public UiObject Image_box = null!;
    [SceneRef] public UiObject local_popup = null!;
    [SceneRef] public UiObject Image_Nokogiri = null!;
    [SceneRef] public Label dial1 = null!;
    [SceneRef] public UiObject piece1 = null!;
    [SceneRef] public UiObject slot1 = null!;
    [SceneRef] public UiObject Image_door = null!;

    public bool isPenchGet, isBoxOpen, isSawGet, isPlaced;
    public int checks;

    public stage_test() : base(new StageSettings
    {
        RightMax = 0,
        LeftMax = -1,
        Views = new[]
        {
            ViewRow.At(0, 0, Arrows.Left | Arrows.Right | Arrows.Down),
            ViewRow.At(-1, 0, Arrows.Left | Arrows.Right | Arrows.Down),
            ViewRow.At(0, -1, Arrows.Up),
            ViewRow.At(-1, -1, Arrows.Up),
            ViewRow.Otherwise(Arrows.Down, toolPanel: false),
        },
        FreeHint = "はこをあけてみよう",
        ClearTo = 2,
        OpenMenuPosition = (-2000, 2500),
        HideUseButtonAtStart = true,
    })
    {
        Op("get_pench", get_pench);
        Op("use_pench", use_pench);
        // The lambda reads local_popup when the operation runs, not here, so the field may be
        // filled after construction.
        Op("popup_box_close", () => ClosePopup(local_popup));
        Op("get_Nokogiri", get_Nokogiri);
        Op("update_dial1", () => StepDial(dial1, DialCycle));
        Op("message_door", () => Say("とびらだ"));
    }

    protected override IEnumerable<UiObject?> Popups => new[] { local_popup };

    /// <summary>
    /// Assignment replaces any handler set earlier; checks then counts each call of this one.
    /// </summary>
    protected override void AfterCheckLocation() => Session.drag_drop.enddragHandler = () => checks++;

    protected override void ResetState()
    {
        isPenchGet = isBoxOpen = isSawGet = isPlaced = false;
        checks = 0;
    }

    private void get_pench()
    {
        if (PickUp(1, Image_Pench, "ペンチを見つけた")) isPenchGet = true;
    }

    private void use_pench()
    {
        // Must come before the tool test: opening the box takes tool 1 away, so a later tap would
        // otherwise say the box is shut.
        if (isBoxOpen) { OpenPopup(local_popup); return; }
        if (!Holding(1)) { Say("はこはしまっている"); return; }
        TakeAway(1);
        isBoxOpen = true;
        Say("はこがあいた");
        OpenPopup(local_popup);
    }

    private void get_Nokogiri()
    {
        if (PickUp(2, Image_Nokogiri, "ノコギリを見つけた")) isSawGet = true;
    }

    /// <summary>
    /// Exact equality: a piece even slightly off the slot gives false, and a later call can turn
    /// true back to false.
    /// </summary>
    public void check_positions() => isPlaced = piece1.AnchoredPosition == slot1.AnchoredPosition;

    protected override void hint_position() =>
        HintChain(3, (isPenchGet, 0), (isBoxOpen, 1), (isSawGet, 2));
}
