/*
 * Turns taps in the storeroom into pickups, popups and messages. The constructor gives the room's
 * settings to the base class and ties operation names to the methods below. Progress runs as a
 * chain: the pliers cut the wire, the open tool box gives the saw, and the saw cuts the boards.
 * The wire and board objects decide what a tap on the box or door does, while the flags record
 * finished steps for hint_position.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// Stage 1, the storeroom: pick up the pliers, cut the wire round the tool box, take the saw,
/// saw the boards off the door and leave through it.
/// </summary>
public sealed class stage1 : StageBase
{
    public const string FoundPench = "ペンチを見つけた";
    public const string WireCut = "針金をペンチで切った";
    public const string FoundSaw = "ノコギリを見つけた";
    public const string BoardsCut = "ノコギリで板を切った";
    public const string ToolboxText = "針金が巻いてある。何か切るものはあるだろうか？";
    public const string DoorText = "板で塞がれているようだ";
    public const string TobibakoText = "ヒビや破れがある。このままでは使えないな。";
    public const string ClockText = "止まってしまっているようだ";
    public const string MatText = "あたたかそうで、寝心地が良さそうだ";
    public const string SawSound = "Nokogiri";

    public const int Pliers = 1;
    public const int Saw = 2;

    [SceneRef] public UiObject Image_Pench = null!;
    [SceneRef] public UiObject Image_wire = null!;
    [SceneRef] public UiObject local_popup = null!;
    [SceneRef] public UiObject Image_Nokogiri = null!;
    [SceneRef] public UiObject Image_bar = null!;
    [SceneRef] public UiObject local_popup_door = null!;
    [SceneRef] public UiObject Image_Doorita = null!;

    /// <summary>
    /// Each flag is set when its step succeeds; hint_position reads them in this order and
    /// ResetState clears them together.
    /// </summary>
    public bool isPenchGet, isToolOpen, isSawGet, isBoardCut;

    public stage1() : base(new StageSettings
    {
        RightMax = 4,
        LeftMax = 1,
        Views = new[]
        {
            ViewRow.At(0, 0, Arrows.None, toolPanel: true),
            ViewRow.Otherwise(Arrows.Down, toolPanel: false),
        },
        FreeHint = "扉の板は硬いので、何かで切らないとだめそうだね",
        ClearTo = 2,
        OpenMenuPosition = (-2000, 2500),
        HideMessageBeforeArrows = true,
        HideUseButtonAtStart = true,
    })
    {
        Op("get_pench", get_pench);
        Op("popup_toolbox_open", popup_toolbox_open);
        Op("popup_toolbox_close", popup_toolbox_close);
        Op("use_pench", use_pench);
        Op("get_Nokogiri", get_Nokogiri);
        Op("popup_door_open", popup_door_open);
        Op("popup_door_close", popup_door_close);
        Op("use_Nokogiri", use_Nokogiri);
        Op("message_toolbox", message_toolbox);
        Op("message_door", message_door);
        Op("message_tobibako", () => Say(TobibakoText));
        Op("message_clock", () => Say(ClockText));
        Op("message_mat", () => Say(MatText));
    }

    /// <summary>
    /// Built on first read and then kept, so that read must come after the scene fields are filled;
    /// an earlier one would store nulls for good.
    /// </summary>
    private UiObject?[]? popups;
    protected override IEnumerable<UiObject?> Popups => popups ??= new[] { local_popup, local_popup_door };

    protected override void ResetState() => isPenchGet = isToolOpen = isSawGet = isBoardCut = false;

    public void get_pench()
    {
        // The flag follows PickUp's result, so a refused pickup leaves the hint on this step.
        if (PickUp(Pliers, Image_Pench, FoundPench)) isPenchGet = true;
    }

    public void popup_toolbox_open()
    {
        // The wire object itself is the lock: while it is active a tap gives the text and the
        // popup stays shut. use_pench hides it, and the next tap opens the box.
        if (Image_wire.ActiveSelf) { message_toolbox(); return; }
        OpenPopup(local_popup);
    }

    public void popup_toolbox_close() => ClosePopup(local_popup);

    /// <summary>The wire: only the pliers cut it; anything else (or nothing) reads the tool box again.</summary>
    public void use_pench()
    {
        // Returning here keeps the wire in place and the flag unset unless item 1 is held.
        if (!Holding(Pliers)) { message_toolbox(); return; }
        Image_wire.SetActive(false);
        TakeAway(Pliers);
        Say(WireCut);
        isToolOpen = true;
    }

    public void get_Nokogiri()
    {
        if (PickUp(Saw, Image_Nokogiri, FoundSaw)) isSawGet = true;
    }

    public void popup_door_open()
    {
        // Unlike the tool box, the door popup opens with the boards still on, because the saw is
        // used inside it; the bar decides whether the text is shown too.
        if (Image_bar.ActiveSelf) message_door();
        OpenPopup(local_popup_door);
    }

    public void popup_door_close() => ClosePopup(local_popup_door);

    /// <summary>The boards: only the saw cuts them; anything else does nothing.</summary>
    public void use_Nokogiri()
    {
        // Without the saw nothing changes, not even the message.
        if (!Holding(Saw)) return;
        PlaySound(SawSound);
        Image_bar.SetActive(false);
        Image_Doorita.SetActive(false);
        TakeAway(Saw);
        Say(BoardsCut);
        isBoardCut = true;
        // The popup closes last, once both board pictures are hidden and the step is recorded.
        popup_door_close();
    }

    public void message_toolbox() => Say(ToolboxText);
    public void message_door() => Say(DoorText);

    // With every step done the last step's position is written, so a paid hint never shows a
    // position left over from another stage.
    protected override void hint_position() =>
        HintChain(3, (isPenchGet, 0), (isToolOpen, 1), (isSawGet, 2), (isBoardCut, 3));
}
