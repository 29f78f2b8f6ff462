/*
 * Runs the gym as two linked puzzles. Taps arrive through the operations bound in the constructor,
 * while dragged strips arrive through check_positions and onDragEnd_handler. Solving the strips
 * activates Image_ue, which use_Patch requires; solving the letter dials sets isJumpDone, which
 * makes the tool box open as its second popup, where the mending items are. Mending activates
 * Image_board, and closing the vaulting box after that shows the jump. AfterCheckLocation has to
 * run before any dial or strip is handled, since it fills the arrays those methods walk.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// Stage 2, the gym: gum tape from the cardboard box, four lettered strips placed on the
/// vaulting box (J, U, M, P), the word opens the tool box, its repair kit (or board) mends the
/// box, and the jump over it clears the stage. Two views, the gym (0, 0) and the floor below (0, −1).
/// </summary>
public sealed partial class stage2 : StageBase, ICheckPositions
{
    [SceneRef] public UiObject local_popup_Damball = null!;
    [SceneRef] public UiObject local_popup_Tobibako = null!;
    [SceneRef] public UiObject local_popup_Toolbox = null!;
    [SceneRef] public UiObject local_popup_Toolbox2 = null!;
    [SceneRef] public UiObject Image_GumTape = null!;
    [SceneRef] public UiObject Image_ue = null!;
    [SceneRef] public UiObject Image_Kugi = null!;
    [SceneRef] public UiObject Image_Kanaduchi = null!;
    [SceneRef] public UiObject Image_TobibakoShuuriSokumen = null!;
    [SceneRef] public UiObject local_popup_GamuteUp = null!;
    [SceneRef] public UiObject Image_board = null!;
    /// <summary>
    /// The four dials from the left; each is compared with the entry of Data.Code at the same
    /// place.
    /// </summary>
    [SceneRef] public Label alpha_pic1 = null!, alpha_pic2 = null!, alpha_pic3 = null!, alpha_pic4 = null!;
    /// <summary>
    /// slot1 to slot4 pair with gum1 to gum4 by number: a strip is right when it has the X of the
    /// slot with its own number.
    /// </summary>
    [SceneRef] public UiObject slot1 = null!, slot2 = null!, slot3 = null!, slot4 = null!;
    [SceneRef] public UiObject gum1 = null!, gum2 = null!, gum3 = null!, gum4 = null!;
    [SceneRef] public UiObject Image_tape = null!;
    [SceneRef] public UiObject Image_jump = null!;
    /// <summary>The tool box's letter lock: shakes on a wrong word, flashes on the right one.</summary>
    [SceneRef] public LockAnswer toolboxLock = null!;
    /// <summary>The vaulting box top: shakes when all four strips are down in the wrong order.</summary>
    [SceneRef] public LockAnswer tapeLock = null!;

    /// <summary>
    /// Two names mislead: isJumpDone is set when the dial word opens the tool box, not at the jump,
    /// and isBoardGet is set when the repair kit is taken, not the board. The two isGumtape flags
    /// mean tape solved and tape picked up.
    /// </summary>
    public bool isJumpDone, isGumtapeDone, isGumtapeGet, isBoardGet;

    /// <summary>
    /// Null until AfterCheckLocation fills them; the order of the entries is the order of the
    /// answer.
    /// </summary>
    private UiObject[] gums = null!, slots = null!;
    private Label[] dials = null!;

    public stage2() : base(new StageSettings
    {
        RightMax = 1,
        LeftMax = 1,
        DownMax = -1,
        UpMax = 0,
        Views = new[]
        {
            ViewRow.At(0, 0, Arrows.Down),
            ViewRow.At(0, -1, Arrows.Up),
            ViewRow.Otherwise(Arrows.Down, toolPanel: false),
        },
        FreeHint = Data.FreeHint,
        ClearTo = 3,
        OpenMenuPosition = (-2000, 2500),
    })
    {
        // The lambdas read the scene fields when the operation runs. Passing the field values here
        // would capture nulls, as the constructor runs before the fields are filled.
        Op("popup_Damball_open", () => OpenPopup(local_popup_Damball));
        Op("popup_Damball_close", popup_Damball_close);
        Op("get_GumTape", get_GumTape);
        Op("popup_Tobibako_open", () => OpenPopup(local_popup_Tobibako));
        Op("popup_Tobibako_close", popup_Tobibako_close);
        Op("use_GumTape", use_GumTape);
        Op("popup_GamuteUp_close", popup_GamuteUp_close);
        Op("use_Patch", use_Patch);
        Op("popup_toolbox_open", popup_toolbox_open);
        Op("popup_toolbox_close", popup_toolbox_close);
        Op("popup_toolbox2_close", popup_toolbox2_close);
        Op("get_Patch", get_Patch);
        Op("get_Kanaduchi", get_Kanaduchi);
        Op("get_TobibakoShuuriSokumen", get_TobibakoShuuriSokumen);
        Op("update_alpha1", () => update_alphas(alpha_pic1));
        Op("update_alpha2", () => update_alphas(alpha_pic2));
        Op("update_alpha3", () => update_alphas(alpha_pic3));
        Op("update_alpha4", () => update_alphas(alpha_pic4));
        Op("message_basket", () => Say(Data.Basket));
        Op("message_clock", () => Say(Data.Clock));
        Op("message_koka", () => Say(Data.SchoolSong));
        Op("message_yogore", () => Say(Data.DirtyWall));
        Op("message_Damball", () => Say(Data.CardboardBox));
        Op("message_mat", () => Say(Data.Mat));
    }

    protected override void AfterCheckLocation()
    {
        // Index i must mean the same place in all the arrays, because check_positions compares
        // gums[i] with slots[i] and check_alpha compares dials[i] with Code[i].
        gums = new[] { gum1, gum2, gum3, gum4 };
        slots = new[] { slot1, slot2, slot3, slot4 };
        dials = new[] { alpha_pic1, alpha_pic2, alpha_pic3, alpha_pic4 };
        // Hands the end of a drag to this stage, so that strips are kept in bounds and tinted.
        Session.drag_drop.enddragHandler = onDragEnd_handler;
    }

    protected override void ResetState()
    {
        isJumpDone = isGumtapeDone = isGumtapeGet = isBoardGet = false;
    }

    /// <summary>Up from the floor view; never above the gym's own row.</summary>
    public override void OnUpArrow()
    {
        // From the floor, y is −1: the test −1 > 0 fails, y becomes 0 and the gym is shown. A y
        // already above the limit falls back to the previous one, and a missing limit counts as 0.
        HideMessage();
        if (current_location.y > (up_max ?? 0)) current_location.y = previous_location.y;
        else current_location.y++;
        update_view();
    }

    protected override IEnumerable<UiObject?> Popups =>
        new[] { local_popup_Damball, local_popup_Tobibako, local_popup_Toolbox, local_popup_Toolbox2, local_popup_GamuteUp };

    /// <summary>
    /// Uses the stage's own close methods, so popup_Tobibako_close also applies its jump rule here:
    /// with the box mended, closing everything shows the jump as well.
    /// </summary>
    public override void popup_close_all()
    {
        popup_Damball_close();
        popup_Tobibako_close();
        popup_toolbox_close();
        popup_toolbox2_close();
        popup_GamuteUp_close();
        Session.item_manager.picture_Off();
    }

    // ---- cardboard box ----

    public void popup_Damball_close() => ClosePopup(local_popup_Damball);

    public void get_GumTape()
    {
        // Once the tape picture is hidden, a further tap neither closes the popup nor tries a
        // second pickup.
        if (!Image_GumTape.ActiveSelf) return;
        popup_Damball_close();
        if (PickUp(Data.GumTape, Image_GumTape, Data.FoundGumTape)) isGumtapeGet = true;
    }

    // ---- vaulting box ----

    /// <summary>Closing the box once it is mended is the jump.</summary>
    public void popup_Tobibako_close()
    {
        ClosePopup(local_popup_Tobibako);
        // Image_board doubles as the "mended" state: use_Patch activates it, and until then this
        // is a plain close.
        if (!Image_board.ActiveSelf) return;
        Image_jump.SetActive(true);
        disable_Arrows();
        Say(Data.Jumped);
    }

    public void use_GumTape()
    {
        // Solving the puzzle takes the tape away, so Image_ue is tested as well; otherwise the
        // finished strips could not be looked at again.
        if (Image_ue.ActiveSelf || Holding(Data.GumTape)) OpenPopup(local_popup_GamuteUp);
    }

    public void popup_GamuteUp_close() => ClosePopup(local_popup_GamuteUp);

    /// <summary>The board of the tool box mends the box as well as the repair kit does: the hints name it.</summary>
    public void use_Patch()
    {
        // Needs the strips solved first (Image_ue active), then item 4 or item 6 in hand. Mending
        // only shows the board; the jump waits for the box popup to close.
        if (!Image_ue.ActiveSelf || !(Holding(Data.RepairKit) || Holding(Data.Board))) return;
        Image_board.SetActive(true);
        Say(Data.Mended);
    }

    // ---- tape puzzle ----

    void ICheckPositions.check_positions() => check_positions();

    /// <summary>After a drop: solved when each strip lies on its own slot, J U M P from the left.</summary>
    public bool check_positions()
    {
        PlaySound(Data.SoundDecision);
        // A solved puzzle still answers with the sound but skips the rewards below, which must run
        // once.
        if (isGumtapeDone) return true;
        // X alone is compared, and exactly, so height does not count but a strip slightly beside
        // its slot does. The first mismatch ends the test.
        for (int i = 0; i < gums.Length; i++)
            if (gums[i].AnchoredPosition.X != slots[i].AnchoredPosition.X) return false;
        Session.AudioManager.play_right();
        Say(Data.TapeSolved);
        foreach (var g in gums)
        {
            if (g.GetBehaviour<drag_drop>() is { } d)
            {
                // Both the component and any drag in progress are stopped, so that a solved strip
                // stays where it is.
                d.enabled = false;
                d.finish_Drag();
            }
            if (g.Image != null) g.Image.Color = Data.PlacedTape;
        }
        // From here use_GumTape opens without the tape and use_Patch accepts a mending item.
        Image_ue.SetActive(true);
        TakeAway(Data.GumTape);
        Image_tape.SetActive(true);
        isGumtapeDone = true;
        return true;
    }

    /// <summary>After every drag: a strip on a slot shows pressed down, a loose one white.</summary>
    public void onDragEnd_handler()
    {
        int placed = 0;
        foreach (var g in gums)
        {
            // Done before the comparison, so the strip is judged by its position after it has been
            // kept inside.
            KeepInsideParent(g);
            bool onSlot = false;
            // Any slot counts here, not just the strip's own: this tint shows that a strip is
            // seated, not that it is right.
            foreach (var s in slots) onSlot |= g.AnchoredPosition.X == s.AnchoredPosition.X;
            if (g.Image != null) g.Image.Color = onSlot ? Data.PlacedTape : Rgba.White;
            if (onSlot) placed++;
        }
        // Four seated strips with the puzzle unsolved mean a wrong order, for example strips 1 and
        // 2 swapped. With three seated nothing is said, as the answer is incomplete.
        if (placed == gums.Length && !isGumtapeDone) tapeLock.Wrong();
    }

    // ---- tool box ----

    public void popup_toolbox_open()
    {
        // The arrows are disabled by hand because the locked box is shown with SetActive instead
        // of OpenPopup.
        disable_Arrows();
        if (isJumpDone) { popup_toolbox2_open(); return; }
        local_popup_Toolbox.SetActive(true);
        Say(Data.ToolboxLocked);
    }

    public void popup_toolbox_close() => ClosePopup(local_popup_Toolbox);
    public void popup_toolbox2_open() => OpenPopup(local_popup_Toolbox2);
    public void popup_toolbox2_close() => ClosePopup(local_popup_Toolbox2);

    public void get_Patch()
    {
        // The kit closes the opened box and records isBoardGet; the hammer and the board below do
        // neither.
        if (!Image_Kugi.ActiveSelf) return;
        popup_toolbox2_close();
        if (PickUp(Data.RepairKit, Image_Kugi, Data.FoundRepairKit)) isBoardGet = true;
    }

    public void get_Kanaduchi()
    {
        if (Image_Kanaduchi.ActiveSelf) PickUp(Data.Hammer, Image_Kanaduchi, Data.FoundHammer);
    }

    public void get_TobibakoShuuriSokumen()
    {
        if (Image_TobibakoShuuriSokumen.ActiveSelf) PickUp(Data.Board, Image_TobibakoShuuriSokumen, Data.FoundBoard);
    }

    private void update_alphas(Label alpha)
    {
        // The order matters: the dial steps, check_alpha may set isJumpDone, and the lock is then
        // told the result of this very tap together with the dial's index.
        StepDial(alpha, Data.LetterCycle);
        check_alpha();
        toolboxLock.Entered(Array.IndexOf(dials, alpha), isJumpDone);
    }

    public void check_alpha()
    {
        PlaySound(Data.SoundDecision);
        // The first wrong letter ends the test, so the steps below run on j, u, m, p alone.
        for (int i = 0; i < dials.Length; i++)
            if (dials[i].Text != Data.Code[i]) return;
        PlaySound(Data.SoundKeyOpen);
        // The dials go away with the lock, then the locked popup is swapped for the opened one.
        foreach (var d in dials) d.Object.SetActive(false);
        popup_toolbox_close();
        popup_toolbox2_open();
        Say(Data.ToolboxOpened);
        isJumpDone = true;
    }

    protected override void hint_position() =>
        HintChain(Data.HintMend, (isGumtapeGet, Data.HintTapeNotTaken), (isGumtapeDone, Data.HintTapeNotPlaced), (isJumpDone, Data.HintBoxLocked));
}
