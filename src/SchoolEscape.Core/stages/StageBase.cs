using System.Numerics;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// What every stage controller shares: the grid of views moved into sight by the arrows, the
/// hint and menu views, the wiring of the shared services at start, the three hint levels, the
/// memory collection and the clear. It sits on the stage root; a stage derives from it, passes
/// its <see cref="StageSettings"/> and adds its own objects and puzzle operations.
/// </summary>
public abstract partial class StageBase : Behaviour, IHasView, IEscapable
{
    public const float ViewStepX = 3000f;
    public const float ViewStepY = 4000f;
    public const int HintViewX = 1;
    public const int MenuViewX = 2;
    public const int CollectEveryFrames = 60;
    public const double NextSceneDelay = 0.3;

    public sealed class Location
    {
        public int x;
        public int y;
    }

    /// <summary>The message object; "Panel_message" unless the scene names another.</summary>
    [SceneRef(Optional = true)] public UiObject? message;
    public UiObject? Paneltool;
    [SceneRef] public UiObject righArrow = null!;
    [SceneRef] public UiObject leftArrow = null!;
    [SceneRef] public UiObject upArrow = null!;
    [SceneRef] public UiObject downArrow = null!;
    public Location current_location = new();
    public Location previous_location = new();
    protected readonly int right_max, left_max;
    protected readonly int? down_max, up_max;
    /// <summary>The message line every stage message is typed on.</summary>
    [SceneRef] public typeWriter typethis = null!;
    /// <summary>Plays the stage's one-shot sounds.</summary>
    public SoundPlayer? playThis;
    /// <summary>The message object's label, kept by stages that hide the message before wiring the arrows.</summary>
    public Label? txt;

    private bool clearing;

    protected StageSettings Settings { get; }

    protected StageBase(StageSettings settings)
    {
        Settings = settings;
        right_max = settings.RightMax;
        left_max = settings.LeftMax;
        down_max = settings.DownMax;
        up_max = settings.UpMax;
        Op("onRighArrow", () => onRighArrow());
        Op("OnLeftArrow", () => OnLeftArrow());
        Op("OnUpArrow", () => OnUpArrow());
        Op("OnDownArrow", () => OnDownArrow());
        Op("check_location", () => check_location());
        Op("update_view", () => update_view());
        Op("disable_Arrows", disable_Arrows);
        Op("enable_Arrows", enable_Arrows);
        Op("go_menu", go_menu);
        Op("go_hint", go_hint);
        if (settings.OpenMenuPosition != null) Op("open_menu", open_menu);
        Op("onBackArrow", onBackArrow);
        Op("go_menu_scene", go_menu_scene);
        Op("popup_close_all", () => popup_close_all());
        Op("use_item", () => use_item());
        Op("hint1", hint1);
        Op("hint2", hint2);
        Op("hint3", hint3);
        Op(ClearOperationName, ClearStage);
    }

    /// <summary>"toStage_2" for stage 1, and so on.</summary>
    public string ClearOperationName => "toStage_" + Settings.ClearTo;

    public int ViewX => current_location.x;
    public int ViewY => current_location.y;
    /// <summary>True from the clear until the scene is replaced.</summary>
    public bool IsClearing => clearing;

    protected ItemManagerState Items => Session.item_manager;

    // ---- start ----

    public sealed override void Start()
    {
        var items = Session.item_manager;
        var sceneRoot = Session.Scenes.Root;
        message ??= sceneRoot.Find("Panel_message");
        Session.admob_cont.start_banner();
        playThis = Object.AddSoundPlayer(Session.Audio);
        if (Settings.HideMessageBeforeArrows && message != null)
        {
            message.SetActive(false);
            txt = message.Label ?? typethis?.textComponent;
        }
        righArrow.Button?.AddListener(() => onRighArrow());
        leftArrow.Button?.AddListener(() => OnLeftArrow());
        upArrow.Button?.AddListener(() => OnUpArrow());
        downArrow.Button?.AddListener(() => OnDownArrow());
        current_location = new Location();
        previous_location = new Location();
        if (Settings.ResetRootXAtStart) Object.AnchoredPosition = new Vector2(0, Object.AnchoredPosition.Y);
        items.CallBackFunction = () => use_item();
        items.CallBackFunction_menu = go_menu;
        items.CallBackFunction_hint = go_hint;
        items.CallBackFunction_disable_arrow = ItemPictureShown;
        items.CallBackFunction_show_arrow = ItemPictureClosed;
        items.CallBackFunction_combine = CombineHeld;
        items.LookUpPopup(sceneRoot.Find("Panel_cont"));
        items.update_itemImages();
        if (Settings.HideUseButtonAtStart) items.image_use?.SetActive(false);
        items.audio_check(Object);
        Paneltool = GetChildWithName(sceneRoot.Find("Panel_cont"), "Panel_tool");
        AfterToolPanelFound();
        check_location();
        AfterCheckLocation();
        message?.SetActive(false);
        var hints = Session.hint;
        hints.CallBackFunction_hint1 = hint1;
        hints.CallBackFunction_hint2 = hint2;
        hints.CallBackFunction_hint3 = hint3;
        hints.resize_window();
        ResetState();
    }

    /// <summary>Start step after the tool panel is looked up (stage 3 steps left once here).</summary>
    protected virtual void AfterToolPanelFound() { }
    /// <summary>Start step right after the first check_location (stage 2 registers its drag end here).</summary>
    protected virtual void AfterCheckLocation() { }
    /// <summary>The last start step: every puzzle flag false, every counter 0.</summary>
    protected virtual void ResetState() { }

    public override void Update()
    {
        if (Session.Clock.FrameCount % CollectEveryFrames == 0) Session.Clock.RequestCollection();
        if (Image_use_label != null)
        {
            var items = Session.item_manager;
            int item = SelectedItem;
            if (item == 0 && items.ShownSlot() is var shownSlot and >= 0) item = items.item_array[shownSlot];
            var say = UseButtonText(items.img?.Picture, item);
            if (Image_use_label.Text != say) Image_use_label.Text = say;
        }
    }

    /// <summary>The item popup's use button names what it will do.</summary>
    [SceneRef(Optional = true)] public Label? Image_use_label;
    protected const string UseDefault = "つかう", UseCombine = "くみあわせる", UseTurnOver = "うらがえす", UseOpenUp = "あける";

    /// <summary>What the use button says for the picture shown and the item selected; stages name their own uses.</summary>
    protected virtual string UseButtonText(string? shown, int selected) => UseDefault;

    // ---- views and arrows ----

    public virtual void onRighArrow()
    {
        if (current_location.x < right_max) current_location.x++;
        else current_location.x = left_max;
        if (Settings.SideArrowsHideMessage) HideMessage();
        update_view();
    }

    public virtual void OnLeftArrow()
    {
        if (current_location.x > left_max) current_location.x--;
        else current_location.x = right_max;
        if (Settings.SideArrowsHideMessage) HideMessage();
        update_view();
    }

    public virtual void OnUpArrow()
    {
        current_location.y++;
        if (Settings.UpArrowHidesMessage) HideMessage();
        update_view();
    }

    /// <summary>Only at y = 0: from the hint or menu view back to the saved room view, else one row down.</summary>
    public virtual void OnDownArrow()
    {
        if (current_location.y != 0) return;
        if (IsSpecialView(current_location.x))
        {
            current_location.x = previous_location.x;
            current_location.y = previous_location.y;
        }
        else current_location.y = -1;
        HideMessage();
        update_view();
    }

    /// <summary>x − 1 read as unsigned is at most 1: exactly the hint view (1) and the menu view (2).</summary>
    public static bool IsSpecialView(int x) => unchecked((uint)(x - 1)) <= 1u;

    /// <summary>The object every stage scene hangs its views on (and its controller on).</summary>
    public const string StageRoot = "stage_root";

    public static Vector2 RootPositionFor(int x, int y) => new(-ViewStepX * x, -ViewStepY * y);

    public virtual void update_view()
    {
        Object.AnchoredPosition = RootPositionFor(current_location.x, current_location.y);
        check_location();
        if (Settings.UpdateViewClosesPopups) popup_close_all();
    }

    /// <summary>Shows the arrows and the tool panel that the view table gives for the current view.</summary>
    public virtual void check_location()
    {
        var row = RowFor(current_location.x, current_location.y);
        righArrow.SetActive((row.Shown & Arrows.Right) != 0);
        leftArrow.SetActive((row.Shown & Arrows.Left) != 0);
        upArrow.SetActive((row.Shown & Arrows.Up) != 0);
        downArrow.SetActive((row.Shown & Arrows.Down) != 0);
        Paneltool?.SetActive(row.ToolPanel);
        // closing the item picture over an open popup must not bring the arrows back over it
        if (AnyPopupOpen()) disable_Arrows();
    }

    private bool AnyPopupOpen()
    {
        foreach (var p in Popups) if (p is { ActiveSelf: true }) return true;
        return false;
    }

    public ViewRow RowFor(int x, int y)
    {
        var views = Settings.Views;
        for (int i = 0; i < views.Length - 1; i++)
            if (!views[i].IsOtherwise && views[i].X == x && views[i].Y == y) return views[i];
        return views.Length > 0 ? views[^1] : ViewRow.Otherwise();
    }

    public void disable_Arrows()
    {
        righArrow.SetActive(false);
        leftArrow.SetActive(false);
        upArrow.SetActive(false);
        downArrow.SetActive(false);
    }

    public void enable_Arrows()
    {
        righArrow.SetActive(true);
        leftArrow.SetActive(true);
        upArrow.SetActive(true);
        downArrow.SetActive(true);
    }

    public void go_menu() => GoSpecialView(MenuViewX);

    /// <summary>
    /// Back closes the topmost thing open: the item picture, then the stage's popups (last listed
    /// first) through their own close button; from the hint or menu view it goes back to the
    /// room; in a room with nothing open it opens the menu view as its button does.
    /// </summary>
    public void OnEscape()
    {
        if (clearing) return;
        if (Session.Scenes.Root.Find("Panel_pop") is { ActiveInHierarchy: true } pop) { CloseByButton(pop); return; }
        UiObject? top = null;
        foreach (var p in Popups) if (p is { ActiveInHierarchy: true }) top = p;
        if (top != null) CloseByButton(top);
        else if (IsSpecialView(current_location.x)) OnDownArrow();
        else Session.item_manager.go_menu();
    }

    /// <summary>Taps the popup's shown close button (its operation says "close"); without one, hides it.</summary>
    private void CloseByButton(UiObject popup)
    {
        foreach (var o in popup.Descendants())
            if (o is { ActiveInHierarchy: true, Button: { Operation: { } op } b } && op.Contains("close", StringComparison.OrdinalIgnoreCase) && HitTester.Usable(b))
            {
                Session.Input.Activate(b);
                return;
            }
        popup.SetActive(false);
        check_location();
    }
    public void go_hint() => GoSpecialView(HintViewX);

    private void GoSpecialView(int x)
    {
        if (!Settings.SpecialViewsSkipCloseAll) popup_close_all();
        Session.item_manager.hide_message_window();
        // already in the hint or menu view: keep the room view saved when it was opened; the
        // menu button still works from the hint view (the hint button in the menu view does not)
        if (current_location.x > 0)
        {
            if (current_location.x != HintViewX || x != MenuViewX) return;
            current_location.x = x;
            disable_Arrows();
            update_view();
            downArrow.SetActive(true);
            return;
        }
        previous_location.x = current_location.x;
        previous_location.y = current_location.y;
        current_location.x = x;
        current_location.y = 0;
        disable_Arrows();
        update_view();
        downArrow.SetActive(true);
    }

    public void open_menu()
    {
        if (Settings.OpenMenuPosition is not { } p) return;
        Object.AnchoredPosition = new Vector2(p.X, p.Y);
        disable_Arrows();
    }

    public void onBackArrow()
    {
        Object.AnchoredPosition = Vector2.Zero;
        disable_Arrows();
    }

    public void go_menu_scene() => Session.Scenes.LoadScene("menu");

    /// <summary>The stage's popups that popup_close_all hides, in order.</summary>
    protected virtual IEnumerable<UiObject?> Popups => Array.Empty<UiObject?>();

    /// <summary>Hides every popup of the stage, then the item popup.</summary>
    public virtual void popup_close_all()
    {
        foreach (var p in Popups) p?.SetActive(false);
        if (Settings.CloseAllChecksLocation) check_location();
        Session.item_manager.picture_Off();
    }

    /// <summary>The item popup's use button.</summary>
    public virtual void use_item() { }

    /// <summary>
    /// A selected item tapped onto another held one, in either order. True when the stage
    /// joined them (or said why not here); false leaves the tap to change the selection.
    /// </summary>
    protected virtual bool CombineHeld(int selected, int tapped) => false;

    protected static bool IsPair(int a, int b, int x, int y) => (a == x && b == y) || (a == y && b == x);

    // ---- clear ----

    /// <summary>
    /// Empties the inventory, raises "progress" (never lowers it), selects the next stage and
    /// leaves 0.3 s later. Runs once: taps in the last 0.3 s reach nothing.
    /// </summary>
    public void ClearStage()
    {
        if (clearing) return;
        clearing = true;
        Session.item_manager.remove_all();
        var n = Settings.ClearTo;
        if (Settings.ClearRaisesProgress && Session.Store.GetInt("progress", 0) <= n - 1) Session.Store.SetInt("progress", n);
        Session.Store.SetInt("selected_stage", n);
        Session.Scenes.Root.Group = new CanvasGroup { BlocksRaycasts = false };
        StartSequence(nextScene(Settings.ClearScene));
    }

    public IEnumerator<Wait> nextScene(string str)
    {
        // the next scene's pictures are made while this one waits
        Session.Scenes.Prepare(str);
        yield return Wait.Seconds(NextSceneDelay);
        Session.Scenes.LoadScene(str);
    }
}
