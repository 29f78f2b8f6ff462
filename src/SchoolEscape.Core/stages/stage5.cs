using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// Stage 5, hide-and-seek: the paper with the letter key, the blackboard that drops the locker
/// key, the binoculars from the music-room locker, the marks on the basketball goal, and the
/// password かんけり on the storeroom door. Views (−2, 0) art room, (−1, 0) gym with the door,
/// (0, 0) music room, (−1, −1) the storeroom behind the door, where the girl hides.
/// </summary>
public sealed partial class stage5 : StageBase
{
    [SceneRef] public UiObject local_popup_poster = null!;
    [SceneRef] public UiObject poster_far = null!;
    [SceneRef] public UiObject local_popup_locker = null!;
    [SceneRef] public UiObject locker_far = null!;
    [SceneRef] public UiObject img_Sougankyou = null!;
    [SceneRef] public UiObject local_popup_kami = null!;
    [SceneRef] public Image img_kami = null!;
    [SceneRef] public UiObject Image_kami = null!;
    [SceneRef] public UiObject local_popup_kokuban = null!;
    [SceneRef] public UiObject Image_KokubanUp = null!;
    [SceneRef] public UiObject Image_beforeMove = null!;
    [SceneRef] public UiObject Image_afterMove = null!;
    [SceneRef] public UiObject Image_pop = null!;
    [SceneRef] public UiObject img_key = null!;
    [SceneRef] public UiObject local_popup_basket = null!;
    [SceneRef] public UiObject Image_basket_far = null!;
    [SceneRef] public UiObject local_popup_door = null!;
    [SceneRef] public UiObject local_popup_door2 = null!;
    [SceneRef] public LockAnswer doorLock = null!;
    [SceneRef] public LockAnswer lockerLock = null!;
    [SceneRef] public Label alpha_pic1 = null!;
    [SceneRef] public Label alpha_pic2 = null!;
    [SceneRef] public Label alpha_pic3 = null!;
    [SceneRef] public Label alpha_pic4 = null!;

    public bool isHintpaperGet, isKeyGet, isBinocularsGet, isBasketSeen, isDoorDone;

    private Label[] alphas = Array.Empty<Label>();
    private UiObject?[] popups = Array.Empty<UiObject?>();

    public stage5() : base(new StageSettings
    {
        RightMax = 0,
        LeftMax = -2,
        Views = new[]
        {
            ViewRow.At(-2, 0, Arrows.Right),
            ViewRow.At(-1, 0, Arrows.Left | Arrows.Right),
            ViewRow.At(0, 0, Arrows.Left),
            ViewRow.At(-1, -1, Arrows.Up),
            ViewRow.Otherwise(Arrows.Down, toolPanel: false),
        },
        FreeHint = Texts.FreeHint,
        ClearTo = 6,
        CloseAllChecksLocation = true,
    })
    {
        Popup("poster", () => local_popup_poster);
        Popup("locker", () => local_popup_locker);
        Popup("kami", () => local_popup_kami);
        Popup("kokuban", () => local_popup_kokuban);
        Popup("basket", () => local_popup_basket);
        Op("popup_door_open", popup_door_open);
        Op("popup_door_close", popup_door_close);
        Op("popup_door2_open", popup_door2_open);
        Op("popup_door2_close", () => ClosePopup(local_popup_door2));
        // this stage's enable_Arrows leaves the down arrow as it is
        Op("enable_Arrows", enable_Arrows_keepDown);

        Op("flip_poster", () => poster_far.SetActive(!poster_far.ActiveSelf));
        Op("flip_kami", () => img_kami.Picture = OtherSide(img_kami.Picture));
        Op("flip_kokuban", flip_kokuban);

        Op("get_kami", get_kami);
        Op("get_key", get_key);
        Op("get_Sougankyou", get_Sougankyou);
        Op("use_key", use_key);
        Op("use_Sougankyou", use_Sougankyou);
        Op("try_password", () => { if (!isDoorDone) RefuseLock(doorLock); });
        Op("update_alpha1", () => update_alpha(alpha_pic1));
        Op("update_alpha2", () => update_alpha(alpha_pic2));
        Op("update_alpha3", () => update_alpha(alpha_pic3));
        Op("update_alpha4", () => update_alpha(alpha_pic4));
        Op("girl_talk", ClearStage);

        Op("message_clock", () => Say(Texts.Clock));
        Op("message_Damball", () => Say(Texts.Damball));
        Op("message_mat", () => Say(Texts.Mat));
        Op("message_locker", () => Say(Texts.Locked));
        Op("message_locker2", () => Say(Texts.DoorLocked));
    }

    /// <summary>An open/close pair: the open hides the arrows and shows the popup, the close brings them back.</summary>
    private void Popup(string name, Func<UiObject> popup)
    {
        Op("popup_" + name + "_open", () => OpenPopup(popup()));
        Op("popup_" + name + "_close", () => ClosePopup(popup()));
    }

    protected override IEnumerable<UiObject?> Popups => popups;

    protected override void AfterToolPanelFound()
    {
        alphas = new[] { alpha_pic1, alpha_pic2, alpha_pic3, alpha_pic4 };
        popups = new UiObject?[]
        {
            local_popup_poster, local_popup_locker, local_popup_kami, local_popup_kokuban,
            local_popup_door, local_popup_door2, local_popup_basket,
        };
    }

    protected override void ResetState() =>
        isHintpaperGet = isKeyGet = isBinocularsGet = isBasketSeen = isDoorDone = false;

    private void enable_Arrows_keepDown()
    {
        righArrow.SetActive(true);
        leftArrow.SetActive(true);
        upArrow.SetActive(true);
    }

    // ---- the door ----

    private void popup_door_open()
    {
        disable_Arrows();
        if (isDoorDone)
        {
            OnDownArrow();
            return;
        }
        local_popup_door.SetActive(true);
        Say(Texts.DoorLocked);
    }

    private void popup_door_close() => ClosePopup(local_popup_door);

    private void popup_door2_open()
    {
        popup_door_close();
        OpenPopup(local_popup_door2);
    }

    private static string NextLetter(string text)
    {
        int at = text.Length > 0 ? Code.LetterCycle.IndexOf(text[0]) : -1;
        return at < 0 ? Code.OutsideCycle : Code.LetterCycle[(at + 1) % Code.LetterCycle.Length].ToString();
    }

    /// <summary>Steps a dial, then checks the word; an opened lock takes no more taps.</summary>
    private void update_alpha(Label dial)
    {
        if (isDoorDone) return;
        dial.Text = NextLetter(dial.Text);
        check_alpha();
        doorLock.Entered(Array.IndexOf(alphas, dial), isDoorDone);
    }

    private void check_alpha()
    {
        PlaySound(Sounds.Decision);
        for (int i = 0; i < alphas.Length; i++)
            if (alphas[i].Text != Code.Password[i]) return;
        // the popup stays, cards and all, on its opened plate, with the arrows hidden as over every popup;
        // once it is closed the door itself leads down
        PlaySound(Sounds.KeyOpen);
        Say(Texts.DoorOpened);
        isDoorDone = true;
    }

    // ---- the paper ----

    private static string OtherSide(string? shown) =>
        shown == Pictures.PaperFront ? Pictures.PaperBack : Pictures.PaperFront;

    /// <summary>
    /// Takes the paper from the desk. The paper popup closes first, as the locker's does when
    /// the binoculars are taken: the paper it shows is the one now in the inventory.
    /// </summary>
    private void get_kami()
    {
        if (isHintpaperGet) return;
        ClosePopup(local_popup_kami);
        if (PickUp(Ids.HidePaper, Image_kami, Texts.PaperFound)) isHintpaperGet = true;
    }

    /// <summary>The item popup's use button turns the paper over.</summary>
    public override void use_item()
    {
        if (SelectedItem != Ids.HidePaper || Items.img is not { } shown) return;
        shown.Picture = OtherSide(shown.Picture);
    }

    // ---- blackboard, locker and goal ----

    private void flip_kokuban()
    {
        if (Image_KokubanUp.ActiveSelf)
        {
            Image_KokubanUp.SetActive(false);
            Image_beforeMove.SetActive(true);
        }
        else if (Image_beforeMove.ActiveSelf)
        {
            Image_beforeMove.SetActive(false);
            Image_afterMove.SetActive(true);
        }
        else if (Image_afterMove.ActiveSelf)
        {
            if (!isKeyGet)
            {
                img_key.SetActive(true);
                Say(Texts.KeyDropped);
                PlaySound(Sounds.Drop);
                isKeyGet = true;
            }
            Image_afterMove.SetActive(false);
            Image_pop.SetActive(true);
        }
        else if (Image_pop.ActiveSelf)
        {
            Image_pop.SetActive(false);
            Image_KokubanUp.SetActive(true);
        }
    }

    /// <summary>Only while the dropped key lies there: a doubled tap takes it once.</summary>
    private void get_key()
    {
        if (img_key.ActiveSelf) PickUp(Ids.LockerKey, img_key, Texts.KeyFound);
    }

    private void use_key()
    {
        if (!locker_far.ActiveSelf) return;
        if (!Holding(Ids.LockerKey))
        {
            Say(Texts.Locked);
            lockerLock.Wrong();
            return;
        }
        TakeAway(Ids.LockerKey);
        Say(Texts.LockerOpened);
        locker_far.SetActive(false);
        lockerLock.Right();
        PlaySound(Sounds.KeyOpen);
    }

    private void get_Sougankyou()
    {
        if (isBinocularsGet) return;
        ClosePopup(local_popup_locker);
        if (PickUp(Ids.Binoculars, img_Sougankyou, Texts.BinocularsFound)) isBinocularsGet = true;
    }

    private void use_Sougankyou()
    {
        if (!Image_basket_far.ActiveSelf)
        {
            Image_basket_far.SetActive(true);
            return;
        }
        if (isBasketSeen)
        {
            Image_basket_far.SetActive(false);
            return;
        }
        if (!Holding(Ids.Binoculars)) return;
        TakeAway(Ids.Binoculars);
        Say(Texts.BasketWriting);
        Image_basket_far.SetActive(false);
        isBasketSeen = true;
    }

    // ---- hints ----

    protected override void hint_position() => HintChain(25,
        (isHintpaperGet, 22), (isKeyGet, 23), (isBinocularsGet, 24));
}
