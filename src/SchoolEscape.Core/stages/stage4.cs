using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;
using static SchoolEscape.Core.Stages.stage4.Data;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// Stage 4, the music room: the template from the locker laid over the pages of the score from
/// the piano shows the satchel's code; the school song from the satchel, shown to the girl in
/// the gym, leads to its other name, typed on the keyboard.
/// </summary>
public sealed partial class stage4 : StageBase, IKeyboardTarget
{
    [SceneRef] public UiObject local_popup_locker = null!, local_popup_locker2 = null!;
    [SceneRef] public UiObject Img_locker = null!, Img_locker2 = null!;
    [SceneRef] public UiObject local_popup_Piano = null!;
    [SceneRef] public UiObject Img_Piano1 = null!, Img_Piano2 = null!;
    [SceneRef] public UiObject Img_score = null!;
    [SceneRef] public UiObject local_popup_bag = null!, local_popup_bagUP = null!, local_popup_bagUP2 = null!;
    [SceneRef] public UiObject Img_bag1 = null!;
    [SceneRef] public UiObject local_popup_ScoreAndHint = null!;
    [SceneRef] public UiObject Img_score1 = null!, Img_score2 = null!, Img_score3 = null!;
    [SceneRef] public UiObject local_popup_Koka = null!;
    [SceneRef] public UiObject local_popup_Koka2 = null!, local_popup_keyboard = null!;
    [SceneRef] public Label Text_field = null!;
    [SceneRef] public Label alpha_pic1 = null!, alpha_pic2 = null!, alpha_pic3 = null!, alpha_pic4 = null!, alpha_pic5 = null!, alpha_pic6 = null!;
    [SceneRef] public UiObject local_popup_picture = null!;
    [SceneRef] public UiObject Image_pic1 = null!, Image_pic2 = null!;
    [SceneRef] public UiObject Image_template = null!;
    /// <summary>The satchel lock and the answer field, answering without sound.</summary>
    [SceneRef] public LockAnswer bagLock = null!, keyboardLock = null!;
    [SceneRef] public Label bag_mark1 = null!, bag_mark2 = null!, bag_mark3 = null!, bag_mark4 = null!;
    /// <summary>The item popup's use button label, which says what the button will do to the score.</summary>

    public int score_page;
    /// <summary>The last four satchel-lock presses, newest first; it starts as four p presses.</summary>
    public readonly int[] bagKey = { CodeP, CodeP, CodeP, CodeP };
    public string str = "";
    public bool isTemplateGet, isScoreGet, isBagOpen, isKokaGet;
    /// <summary>Satchel presses since the stage began or the lock last opened.</summary>
    private int bagPresses;
    private Label[] bagMarks = Array.Empty<Label>();

    public stage4() : base(new StageSettings
    {
        RightMax = 0,
        LeftMax = -2,
        Views = new[]
        {
            ViewRow.At(-2, 0, Arrows.Right),
            ViewRow.At(-1, 0, Arrows.Down | Arrows.Left | Arrows.Right),
            ViewRow.At(0, 0, Arrows.Left),
            ViewRow.At(-1, -1, Arrows.Up),
            ViewRow.Otherwise(Arrows.Down, toolPanel: false),
        },
        FreeHint = stage4.Data.FreeHint,
        ClearTo = 5,
    })
    {
        Op("popup_bag_open", popup_bag_open);
        Op("popup_bag_close", popup_bag_close);
        Op("popup_bagUP_open", popup_bagUP_open);
        Op("popup_bagUP_close", popup_bagUP_close);
        Op("popup_bagUP2_open", popup_bagUP2_open);
        Op("popup_bagUP2_close", popup_bagUP2_close);
        Op("popup_locker_open", popup_locker_open);
        Op("popup_locker_close", popup_locker_close);
        Op("popup_locker2_open", popup_locker2_open);
        Op("popup_locker2_close", popup_locker2_close);
        Op("popup_Koka_open", popup_Koka_open);
        Op("popup_Koka_close", popup_Koka_close);
        Op("popup_picture_open", popup_picture_open);
        Op("popup_picture_close", popup_picture_close);
        Op("popup_Piano_open", popup_Piano_open);
        Op("popup_Piano_close", popup_Piano_close);
        Op("popup_ScoreAndHint_open", popup_ScoreAndHint_open);
        Op("popup_ScoreAndHint_close", popup_ScoreAndHint_close);
        Op("popup_Koka2_open", popup_Koka2_open);
        Op("popup_Koka2_close", popup_Koka2_close);
        Op("bag_link", bag_link);
        Op("get_closer_locker", () => Img_locker.SetActive(false));
        Op("get_closer_locker2", () => Img_locker2.SetActive(false));
        Op("close_Piano_far1", () => Img_Piano1.SetActive(false));
        Op("close_Piano_far2", () => Img_Piano2.SetActive(false));
        Op("close_bag1", () => Img_bag1.SetActive(false));
        Op("flip_pic", flip_pic);
        Op("get_template", get_template);
        Op("get_score", get_score);
        Op("get_Koka", get_Koka);
        Op("updateOrder_p", () => updateOrder(CodeP));
        Op("updateOrder_s", () => updateOrder(CodeS));
        Op("updateOrder_c", () => updateOrder(CodeC));
        Op("updateOrder_f", () => updateOrder(CodeF));
        Op("talk_girl", talk_girl);
        Op("score_page_change", score_page_change);
        Op("message_art", () => Say(Art));
        Op("message_kokuban", () => Say(Kokuban));
        Op("message_clock", () => Say(Clock));
        Op("message_basket", () => Say(Basket));
        Op("message_Damball", () => Say(Damball));
        Op("message_mat", () => Say(Mat));
        Op("message_score", () => Say(ScoreText));
        Op("message_locker", () => Say(Locker));
        Op("message_poster", () => Say(Poster));
        Op("message_bag", () => Say(Bag));
        Op("message_koka", () => Say(Koka));
    }

    protected override IEnumerable<UiObject?> Popups => Array.Empty<UiObject?>();

    /// <summary>Every popup through its own close operation, so the answer popup also forgets the typed letters.</summary>
    public override void popup_close_all()
    {
        popup_bag_close();
        popup_bagUP_close();
        popup_bagUP2_close();
        popup_locker_close();
        popup_locker2_close();
        popup_Koka_close();
        popup_picture_close();
        popup_Piano_close();
        popup_ScoreAndHint_close();
        popup_Koka2_close();
        Items.picture_Off();
    }

    protected override void AfterToolPanelFound()
    {
        bagMarks = new[] { bag_mark1, bag_mark2, bag_mark3, bag_mark4 };
        answerBoxes = new[] { alpha_pic1, alpha_pic2, alpha_pic3, alpha_pic4, alpha_pic5, alpha_pic6 };
        emptyBoxColour = alpha_pic1.Color;
    }

    protected override void ResetState()
    {
        score_page = 0;
        bagPresses = 0;
        isTemplateGet = isScoreGet = isBagOpen = isKokaGet = false;
        str = "";
    }

    // ---- popups ----

    public void popup_bag_open()
    {
        if (isKokaGet) return;
        Say(Bag);
        OpenPopup(local_popup_bag);
    }
    public void popup_bag_close() => ClosePopup(local_popup_bag);

    public void popup_bagUP_open()
    {
        if (!isKokaGet) OpenPopup(local_popup_bagUP);
    }
    public void popup_bagUP_close() => ClosePopup(local_popup_bagUP);

    public void popup_bagUP2_open()
    {
        if (!isKokaGet) OpenPopup(local_popup_bagUP2);
    }
    public void popup_bagUP2_close() => ClosePopup(local_popup_bagUP2);

    public void popup_locker_open() => OpenPopup(local_popup_locker);
    public void popup_locker_close() => ClosePopup(local_popup_locker);

    public void popup_locker2_open()
    {
        if (isTemplateGet) return;
        popup_locker_close();
        OpenPopup(local_popup_locker2);
    }
    public void popup_locker2_close() => ClosePopup(local_popup_locker2);

    public void popup_Koka_open()
    {
        Say(Koka);
        OpenPopup(local_popup_Koka);
    }
    public void popup_Koka_close() => ClosePopup(local_popup_Koka);

    public void popup_picture_open() => OpenPopup(local_popup_picture);
    public void popup_picture_close() => ClosePopup(local_popup_picture);

    public void popup_Piano_open() => OpenPopup(local_popup_Piano);
    public void popup_Piano_close() => ClosePopup(local_popup_Piano);

    public void popup_ScoreAndHint_open() => OpenPopup(local_popup_ScoreAndHint);
    public void popup_ScoreAndHint_close() => ClosePopup(local_popup_ScoreAndHint);

    public void popup_Koka2_open()
    {
        OpenPopup(local_popup_Koka2);
        local_popup_keyboard.SetActive(true);
    }

    public void popup_Koka2_close()
    {
        local_popup_Koka2.SetActive(false);
        local_popup_keyboard.SetActive(false);
        str = "";
        Text_field.Text = "";
        ShowTypedInBoxes();
        check_location();
    }

    private Label[] answerBoxes = Array.Empty<Label>();
    private Rgba emptyBoxColour;

    /// <summary>The six boxes above the field fill with the letters typed, in the field's ink, so the player sees each key land.</summary>
    private void ShowTypedInBoxes()
    {
        for (int i = 0; i < answerBoxes.Length; i++)
        {
            bool typed = i < str.Length;
            answerBoxes[i].Text = typed ? str[i].ToString() : EmptyBox;
            answerBoxes[i].Color = typed ? Text_field.Color : emptyBoxColour;
        }
    }

    private const string EmptyBox = "？";

    /// <summary>From the satchel to its lock.</summary>
    public void bag_link()
    {
        popup_bag_close();
        popup_bagUP_open();
    }

    public void flip_pic()
    {
        bool front = Image_pic1.ActiveSelf;
        Image_pic1.SetActive(!front);
        Image_pic2.SetActive(front);
    }

    // ---- pickups ----

    public void get_template()
    {
        popup_locker2_close();
        if (isTemplateGet) return;
        if (PickUp(Template, Image_template, FoundTemplate)) isTemplateGet = true;
    }

    public void get_score()
    {
        popup_Piano_close();
        if (isScoreGet) return;
        if (PickUp(Score, Img_score, FoundScore)) isScoreGet = true;
    }

    public void get_Koka()
    {
        popup_bagUP2_close();
        if (isKokaGet) return;
        if (PickUp(SchoolSong, null, FoundSchoolSong)) isKokaGet = true;
    }

    // ---- the score and the template ----

    private string? PopupPicture => Items.img?.Picture;

    /// <summary>What the use button does with the picture shown: open the book, turn its page, or lay the template on it.</summary>
    protected override string UseButtonText(string? shown, int selected)
    {
        if (shown == ScoreClosed) return UseOpen;
        if (Array.IndexOf(OpenPages, shown) < 0) return UseDefault;
        return selected == Template ? UseLay : UseTurn;
    }

    public override void use_item()
    {
        var selected = SelectedItem;
        if (selected == Template)
        {
            if (Array.IndexOf(OpenPages, PopupPicture) < 0) return;
            LayTemplate();
            return;
        }
        TurnPage();
    }

    /// <summary>The template tapped onto the score (or the score onto it) lies on the page the book was last open at.</summary>
    protected override bool CombineHeld(int selected, int tapped)
    {
        if (!IsPair(selected, tapped, Template, Score)) return false;
        LayTemplate();
        return true;
    }

    private void LayTemplate()
    {
        if (current_location.x != 0 || current_location.y != 0) { Say(TemplateOutside); return; }
        // closed as its own close button does, the selection with it
        PutItemPictureAway();
        Items.item_unSelect();
        score_page_change();
        popup_ScoreAndHint_open();
    }

    /// <summary>Turns the score shown in the item popup to its next page; other pictures stay.</summary>
    private void TurnPage()
    {
        if (Items.img is not { } img) return;
        foreach (var (from, to, page) in PageTurns)
        {
            if (img.Picture != from) continue;
            img.Picture = to;
            score_page = page;
            return;
        }
    }

    /// <summary>Shows the overlay of the page the template was laid on: 0 the open spread, 1 page 1, 2 page 2.</summary>
    public void score_page_change()
    {
        UiObject shown;
        switch (score_page)
        {
            case 0: shown = Img_score3; score_page = 1; break;
            case 1: shown = Img_score2; score_page = 2; break;
            case 2: shown = Img_score1; score_page = 0; break;
            default: return;
        }
        Img_score1.SetActive(shown == Img_score1);
        Img_score2.SetActive(shown == Img_score2);
        Img_score3.SetActive(shown == Img_score3);
    }

    // ---- the satchel lock ----

    private void updateOrder(int code)
    {
        for (int i = bagKey.Length - 1; i > 0; i--) bagKey[i] = bagKey[i - 1];
        bagKey[0] = code;
        checkOrder();
        // the row shows what the player pressed since the lock last opened, not the history it starts with
        if (isBagOpen && local_popup_bagUP2.ActiveSelf) bagPresses = 0;
        else if (++bagPresses >= bagKey.Length) bagLock.Wrong();
        ShowPresses();
    }

    /// <summary>The row of marks over the buttons: the presses entered, oldest on the left.</summary>
    private void ShowPresses()
    {
        int shown = Math.Min(bagPresses, bagKey.Length);
        for (int i = 0; i < bagMarks.Length; i++)
        {
            int press = i < shown ? bagKey[shown - 1 - i] : -1;
            bagMarks[i].Text = press >= 0 && press < PressMarks.Length ? PressMarks[press] : "";
        }
    }

    public void checkOrder()
    {
        PlaySound(SoundDecision);
        for (int i = 0; i < bagKey.Length; i++)
            if (bagKey[i] != BagCodeNewestFirst[i]) return;
        popup_bagUP_close();
        popup_bagUP2_open();
        isBagOpen = true;
    }

    // ---- the girl and the keyboard ----

    public void talk_girl()
    {
        if (!isKokaGet) { Say(GirlBefore); return; }
        Say(GirlAfter);
        popup_Koka2_open();
    }

    public void update_keyboard(string c)
    {
        if (IsClearing || str.Length >= MaxTyped) return;
        str += c;
        Text_field.Text = str;
        ShowTypedInBoxes();
        check_alpha2();
    }

    public void check_alpha2()
    {
        PlaySound(SoundDecision);
        Session.Log.Log(str);
        if (str != Answer)
        {
            if (str.Length >= Answer.Length) keyboardLock.Wrong();
            return;
        }
        keyboardLock.Right();
        Session.AudioManager.play_right();
        foreach (var l in answerBoxes) l.Object.SetActive(false);
        ClearStage();
    }

    protected override void hint_position() =>
        HintChain(HintAnswer, (isTemplateGet, HintTemplate), (isScoreGet, HintScore), (isBagOpen, HintBag), (isKokaGet, HintSong));
}
