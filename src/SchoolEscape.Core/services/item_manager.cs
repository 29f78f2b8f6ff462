/*
 * Connects a stage's bottom panels to the item state held by the session. The constructor binds
 * named scene operations to calls on that state, Awake hands it this object and a sound player,
 * and Start finds the panels, fits their widths and fills the selection marks. The canvas's change
 * event refits the widths until OnDestroy unsubscribes.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>
/// The bottom panels of a stage, on "Panel_cont": slot taps, the use, menu and hint buttons and
/// the message panel. Its state is the session's <see cref="ItemManagerState"/>.
/// </summary>
public sealed class item_manager : Behaviour
{
    public delegate void OnUseItemEvent();
    public delegate void OnHintItemEvent();
    public delegate void OnMenuItemEvent();
    public delegate void OnItemEventShow();
    public delegate void OnItemEventClose();

    private UiObject? panelTool, panelNav;
    private Action? onCanvasChanged;

    public item_manager()
    {
        // Operation names count from 1 and slots from 0, so item5_use taps slot 4.
        Op("item1_use", () => State.slot_tap(0));
        Op("item2_use", () => State.slot_tap(1));
        Op("item3_use", () => State.slot_tap(2));
        Op("item4_use", () => State.slot_tap(3));
        Op("item5_use", () => State.slot_tap(4));
        Op("use_item", () => State.use_item_shown());
        Op("go_menu", () => State.go_menu());
        Op("go_hint", () => State.go_hint());
        Op("hide_message", () => State.hide_message_window());
        Op("disable_arrow", () => State.CallBackFunction_disable_arrow?.Invoke());
        Op("show_arrow", () => State.CallBackFunction_show_arrow?.Invoke());
        Op("Dismiss_item_image", () => State.picture_Off());
    }

    /// <summary>
    /// Looked up on each use, so the constructor's lambdas reach for the session only when an
    /// operation runs.
    /// </summary>
    private ItemManagerState State => Session.item_manager;

    public override void Awake()
    {
        State.playThis = Object.AddSoundPlayer(Session.Audio);
        State.planToUse = -1;
        State.framework = Object;
    }

    public override void Start()
    {
        var s = State;
        panelTool = Object.Child("Panel_tool");
        s.panel_message = Object.Child("Panel_message");
        panelNav = Object.Child("Panel_nav");
        s.LookUpPopup(Object);
        // Needs the three panels found above; a panel that is missing is null and is skipped.
        FitWidths();
        // Kept in a field so that OnDestroy removes the very delegate that was added.
        onCanvasChanged = FitWidths;
        Session.Canvas.Changed += onCanvasChanged;
        // For k = 0 this finds "Image_sel1" under "Image_1"; a missing child leaves a null mark,
        // which the next loop passes over.
        for (int k = 0; k < ItemManagerState.SlotCount; k++)
            s.sel[k] = panelTool?.Child("Image_" + (k + 1))?.Child("Image_sel" + (k + 1));
        foreach (var f in s.sel) f?.SetActive(false);
        s.update_itemImages();
        s.isForceMessageWindow = false;
    }

    public override void OnDestroy()
    {
        if (onCanvasChanged != null) Session.Canvas.Changed -= onCanvasChanged;
    }

    /// <summary>The three full-width panels follow the canvas width, capped for wide windows.</summary>
    private void FitWidths()
    {
        // A canvas 1500 wide gives panels of 1370, one 1200 wide gives 1200.
        var w = PanelSizing.CappedWidth(Session.Canvas.Width);
        panelTool?.SetWidth(w);
        State.panel_message?.SetWidth(w);
        panelNav?.SetWidth(w);
    }

    public bool check_item_exist(int item_id) => State.search_item(item_id);
}
