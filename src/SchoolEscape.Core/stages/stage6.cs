/*
 * Runs one escape-room stage as a chain of flags, items and locks. The constructor ties operation
 * names to methods, and each method checks its flag or the held item before it changes the scene,
 * the inventory and the flag. Kettle, sink and stove yield hot water; the dial box gives access to
 * what the tea needs; use_item combines the items pair by pair; the digit dials open the key box,
 * whose key opens the door. The scene arrays are filled in AfterToolPanelFound, so the dial and
 * digit checks depend on that having run.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// Stage 6, the janitor's room and kitchen: the kettle filled and boiled, the dial box on the
/// shelf set to the clocks' hands, tea made from what the box holds, the red button fitted to
/// the key box and its dials set to the tea stalks, and the key that opens the courtyard door.
/// Four views in a row, x = −3 … 0 (entered at 0), and the floor below (−2, 0).
/// </summary>
public sealed partial class stage6 : StageBase
{
    [SceneRef] public UiObject local_popup_box = null!;
    [SceneRef] public UiObject local_popup_boxUP = null!;
    [SceneRef] public UiObject local_popup_boxUP2 = null!;
    [SceneRef] public UiObject local_popup_Kitchen = null!;
    [SceneRef] public UiObject local_popup_Tee = null!;
    [SceneRef] public UiObject local_popup_KeyLocker = null!;
    [SceneRef] public UiObject local_popup_door = null!;
    /// <summary>
    /// boxLock hears each dial turn that leaves the box shut, while boxOpened, a separate object,
    /// is told of the success, because the close-up with the dials has been closed by then.
    /// </summary>
    [SceneRef] public LockAnswer boxLock = null!, boxOpened = null!, keyboxLock = null!, doorLock = null!;
    [SceneRef] public UiObject dial_b = null!, dial_g = null!, dial_o = null!, dial_r = null!;
    [SceneRef] public UiObject img_button = null!;
    [SceneRef] public UiObject Image_KeyboxOpen = null!;
    [SceneRef] public UiObject Image_door = null!;
    /// <summary>
    /// Two pictures of one kettle: picking it up must clear both, or a kettle would remain on view
    /// after it is in the inventory.
    /// </summary>
    [SceneRef] public UiObject Image_Yakan = null!, Image_yakan_main = null!;
    [SceneRef] public UiObject img_key = null!, Image_key2 = null!;
    /// <summary>No binoculars lie in this room's scene: they would only take a slot the tea needs.</summary>
    [SceneRef(Optional = true)] public UiObject? img_Sougankyou;
    [SceneRef] public Image Image_keyLocker = null!;
    [SceneRef] public Image Image_button_link = null!;
    [SceneRef] public Label alpha_pic1 = null!, alpha_pic2 = null!, alpha_pic3 = null!, alpha_pic4 = null!;
    [SceneRef] public UiObject tx1 = null!, tx2 = null!, tx3 = null!, tx4 = null!;
    [SceneRef] public UiObject Image_chabin = null!, Image_chaba = null!, Image_chawan = null!;
    /// <summary>The door drawn ajar once it is unlocked, so the next tap is plainly the way out.</summary>
    [SceneRef(Optional = true)] public UiObject? Image_door_open;

    /// <summary>
    /// Progress flags, set once and cleared in ResetState. isKeypadGet and isKeypadUsed follow the
    /// red button; isKeyUnlocked means the key box is open, isKeyGet that its key was taken, and
    /// isKeyDone that the courtyard door is unlocked.
    /// </summary>
    public bool isYakanGet, isDialPass, isChabin, isChaba, isChawan, isWater, isHotwater,
        isChabaReady, isHotwarerReady, isTeeReady, isKeypadGet, isKeypadUsed, isKeyUnlocked, isKeyDone, isKeyGet;

    /// <summary>
    /// These three arrays start empty rather than null, so a loop over them before the scene
    /// objects are known does nothing.
    /// </summary>
    private UiObject[] popups = Array.Empty<UiObject>();
    private UiObject[] dials = Array.Empty<UiObject>();
    private Label[] alphas = Array.Empty<Label>();

    public stage6() : base(new StageSettings
    {
        RightMax = 0,
        LeftMax = -3,
        Views = new[]
        {
            ViewRow.At(0, 0, Arrows.Left),
            ViewRow.At(-1, 0, Arrows.Right | Arrows.Left),
            ViewRow.At(-2, 0, Arrows.Right | Arrows.Left | Arrows.Down),
            ViewRow.At(-3, 0, Arrows.Right),
            ViewRow.At(-2, -1, Arrows.Up),
            ViewRow.Otherwise(Arrows.Down, toolPanel: false),
        },
        FreeHint = Texts.FreeHint,
        ClearTo = 7,
        ResetRootXAtStart = true,
        UpdateViewClosesPopups = true,
        CloseAllChecksLocation = true,
        UpArrowHidesMessage = true,
    })
    {
        // The scene fields are still null while the constructor runs. The lambdas below read them
        // only when the operation is called, so an object must not be fetched here and kept for
        // later.
        Op("popup_box_open", popup_box_open);
        Op("popup_box_close", popup_box_close);
        Op("popup_boxUP_open", popup_boxUP_open);
        Op("popup_boxUP_close", popup_boxUP_close);
        Op("popup_boxUP2_open", popup_boxUP2_open);
        Op("popup_boxUP2_close", popup_boxUP2_close);
        Op("popup_Kitchen_open", () => { Say(Texts.Kitchen); OpenPopup(local_popup_Kitchen); });
        Op("popup_Kitchen_close", popup_Kitchen_close);
        Op("popup_Tee_open", () => OpenPopup(local_popup_Tee));
        Op("popup_Tee_close", () => ClosePopup(local_popup_Tee));
        Op("popup_KeyLocker_open", popup_KeyLocker_open);
        Op("popup_KeyLocker_close", popup_KeyLocker_close);
        Op("popup_door_open", () => { Say(Texts.Door); OpenPopup(local_popup_door); });
        Op("popup_door_close", () => ClosePopup(local_popup_door));

        Op("message_clock", () => Say(Texts.Clock));
        Op("message_Damball", () => Say(Texts.Damball));
        Op("message_mat", () => Say(Texts.Mat));
        Op("message_locker", () => Say(Texts.Locker));
        Op("message_memo", () => Say(Texts.Memo));
        Op("message_locker2", () => Say(Texts.Locker2));
        Op("message_radio", () => Say(Texts.Radio));
        Op("message_teebox", () => Say(Texts.Box));
        Op("message_kitchen", () => Say(Texts.Kitchen));
        Op("message_keybox", message_keybox);
        Op("message_door", () => Say(Texts.Door));

        Op("open_clock2", () => ShowCloseUp(Pictures.ClockMusicRoom));
        Op("open_clock3", () => ShowCloseUp(Pictures.ClockArtRoom));
        Op("open_clock4", () => ShowCloseUp(Pictures.ClockGym));
        Op("open_clock5", () => ShowCloseUp(Pictures.ClockStoreroom));

        Op("get_Yakan", get_Yakan);
        Op("get_button", get_button);
        // The flag is set only when PickUp returns true, so a failed pick-up leaves the item
        // available for another tap. The next two operations keep the same rule.
        Op("get_chabin", () => { if (!isChabin && PickUp(Ids.Teapot, Image_chabin, Texts.FoundTeapot)) isChabin = true; });
        Op("get_chaba", () => { if (!isChaba && PickUp(Ids.TeaLeaves, Image_chaba, Texts.FoundLeaves)) isChaba = true; });
        Op("get_chawan", () => { if (!isChawan && PickUp(Ids.Teacup, Image_chawan, Texts.FoundCup)) isChawan = true; });
        Op("get_key", get_key);
        // The pattern covers both a scene without binoculars (null) and binoculars that are not
        // active; in either case nothing is picked up. No flag is kept for them.
        Op("get_Sougankyou", () => { if (img_Sougankyou is { ActiveSelf: true }) PickUp(Ids.Binoculars, img_Sougankyou, Texts.FoundBinoculars); });

        Op("use_water", use_water);
        Op("use_conro", use_conro);
        Op("use_button", use_button);
        Op("use_key", use_key);
        Op("try_box", () => { if (!isDialPass) RefuseLock(boxLock); });
        Op("update_dial_r", () => update_dial(dial_r));
        Op("update_dial_g", () => update_dial(dial_g));
        Op("update_dial_b", () => update_dial(dial_b));
        Op("update_dial_o", () => update_dial(dial_o));
        Op("update_alpha1", () => update_alpha(alpha_pic1));
        Op("update_alpha2", () => update_alpha(alpha_pic2));
        Op("update_alpha3", () => update_alpha(alpha_pic3));
        Op("update_alpha4", () => update_alpha(alpha_pic4));
        Op("flip_keyLocker", () => Image_KeyboxOpen.SetActive(!Image_KeyboxOpen.ActiveSelf));
        // Only hides the picture. It is use_key, called without the courtyard key, that shows it.
        Op("flip_door", () => { if (Image_door.ActiveSelf) Image_door.SetActive(false); });
        Op("make_tee", make_tee);
    }

    protected override IEnumerable<UiObject?> Popups => popups;

    protected override void AfterToolPanelFound()
    {
        // The base class learns of this stage's popups through this list, so a new popup has to be
        // added here too.
        popups = new[]
        {
            local_popup_box, local_popup_boxUP, local_popup_boxUP2, local_popup_Kitchen,
            local_popup_Tee, local_popup_KeyLocker, local_popup_door,
        };
        // The position in this array is the index reported to boxLock: red 0, green 1, blue 2,
        // orange 3.
        dials = new[] { dial_r, dial_g, dial_b, dial_o };
        // The order must match Code.KeyBox, since check_alpha compares the two arrays index by
        // index.
        alphas = new[] { alpha_pic1, alpha_pic2, alpha_pic3, alpha_pic4 };
    }

    protected override void ResetState()
    {
        // A flag missing from these assignments would keep its value through a reset and leave its
        // step counted as done.
        isYakanGet = isDialPass = isChabin = isChaba = isChawan = isWater = isHotwater = false;
        isChabaReady = isHotwarerReady = isTeeReady = isKeypadGet = isKeypadUsed = false;
        isKeyUnlocked = isKeyDone = isKeyGet = false;
    }

    // ---- kitchen: kettle, sink and stove ----

    public void popup_Kitchen_close() => ClosePopup(local_popup_Kitchen);

    public void get_Yakan()
    {
        // Checked first, so a repeated tap neither closes the popup nor adds a second kettle.
        if (isYakanGet) return;
        popup_Kitchen_close();
        // On failure the flag stays false and the other kettle picture stays visible, so the
        // player can reopen the kitchen and try again.
        if (!PickUp(Ids.Kettle, Image_Yakan, Texts.FoundKettle)) return;
        Image_yakan_main.SetActive(false);
        isYakanGet = true;
    }

    public void use_water()
    {
        // Only the empty kettle can be filled. The swap turns item 22 into 23, so a second call
        // already fails at Holding.
        if (!Holding(Ids.Kettle) || isWater) return;
        popup_Kitchen_close();
        Say(Texts.Filled);
        Swap(Ids.Kettle, Ids.KettleWithWater);
        isWater = true;
        PlaySound(Sounds.Water);
    }

    public void use_conro()
    {
        // The stove accepts only item 23, which use_water creates, and turns it into 24. The order
        // sink, then stove, is therefore forced by the items as well as by the flags.
        if (!Holding(Ids.KettleWithWater) || isHotwater || !isWater) return;
        PlaySound(Sounds.Stove);
        popup_Kitchen_close();
        Say(Texts.Boiled);
        Swap(Ids.KettleWithWater, Ids.KettleHot);
        isHotwater = true;
    }

    /// <summary>Takes one item away and adds what it became; the freed slot always takes the new one.</summary>
    private void Swap(int from, int to, int alsoFrom = 0)
    {
        // Removal comes before adding, so even a full inventory has room. With alsoFrom two items
        // become one; its default 0 means there is no second item, as this stage's ids start at
        // 16.
        TakeAway(from);
        if (alsoFrom != 0) TakeAway(alsoFrom);
        Items.Set_item_img(to, ItemCatalogue.select_pic(to));
    }

    // ---- the dial box on the shelf ----

    public void popup_box_open()
    {
        disable_Arrows();
        // Once solved, the shelf leads straight to the opened box, without the message or the
        // dials.
        if (isDialPass) { local_popup_boxUP2.SetActive(true); return; }
        Say(Texts.Box);
        local_popup_box.SetActive(true);
    }

    public void popup_box_close() => ClosePopup(local_popup_box);

    /// <summary>Every opening of the close-up starts from 0, 0, 0, 0.</summary>
    public void popup_boxUP_open()
    {
        // Closing brings the arrows back and the later OpenPopup hides them again, so the close
        // has to come first.
        popup_box_close();
        foreach (var d in dials) d.Rotation = 0;
        OpenPopup(local_popup_boxUP);
    }

    public void popup_boxUP_close() => ClosePopup(local_popup_boxUP);
    public void popup_boxUP2_open() => OpenPopup(local_popup_boxUP2);
    public void popup_boxUP2_close() => ClosePopup(local_popup_boxUP2);

    /// <summary>The dial's angle, whole degrees in [0, 360).</summary>
    public static int DialAngle(UiObject dial)
    {
        // The cast drops any fraction, and % keeps the sign in C#: 390 gives 30, while −30 stays
        // −30 and the next line lifts it to 330.
        var a = (int)dial.Rotation % Code.FullTurn;
        return a < 0 ? a + Code.FullTurn : a;
    }

    private void update_dial(UiObject dial)
    {
        // the box is open and the close-up gone: a late tap turns nothing
        if (isDialPass) return;
        // kept in [0, 360) as whole steps, so the angle never drifts however often it turns
        dial.Rotation = (DialAngle(dial) + Code.DialStep) % Code.FullTurn;
        // May set isDialPass, which is why the flag is tested again on the next line: the turn
        // that solves the box is not reported to boxLock as a failed entry.
        dial_check();
        if (!isDialPass) boxLock.Entered(Array.IndexOf(dials, dial), false);
    }

    public void dial_check()
    {
        PlaySound(Sounds.Dial);
        // Angles count counter-clockwise from 12. Red's hand at 7 is 210 degrees clockwise, so 360
        // − 210 = 150, five presses from zero; green and blue need three each and orange one. The
        // dials may be turned in any order.
        if (DialAngle(dial_r) != Code.Red || DialAngle(dial_g) != Code.Green
            || DialAngle(dial_b) != Code.Blue || DialAngle(dial_o) != Code.Orange) return;
        isDialPass = true;
        // Close before open: the close restores the arrows, and the opened box must end up with
        // them hidden.
        popup_boxUP_close();
        popup_boxUP2_open();
        PlaySound(Sounds.Door);
        Say(Texts.BoxOpened);
        boxOpened.Right();
    }

    // ---- what the box holds ----

    public void get_button()
    {
        if (isKeypadGet) return;
        if (PickUp(Ids.RedButton, img_button, Texts.FoundButton)) isKeypadGet = true;
    }

    // ---- tea ----

    /// <summary>The tea chain: the picture in the item popup and the selected item, one step a call.</summary>
    public override void use_item()
    {
        // Read once, before any swap. After leaves and teapot combine, this still holds 18 or 19,
        // while the next step wants 25 or 24, so one call cannot run on through two steps.
        int selected = SelectedItem;
        if (!isChabaReady)
        {
            // Either item may be the one on display and the other the one selected. Both later
            // steps accept their pair in both orders too.
            if ((Shows(Pictures.TeaLeaves) && selected == Ids.Teapot) || (Shows(Pictures.Teapot) && selected == Ids.TeaLeaves))
            {
                Say(Texts.LeavesIn);
                // The popup must show the new item, because the next step recognises its
                // ingredient by this picture.
                Items.Display_item(Pictures.TeapotWithLeaves);
                isChabaReady = true;
                Swap(Ids.TeaLeaves, Ids.TeapotWithLeaves, alsoFrom: Ids.Teapot);
            }
            if (!isChabaReady) return;
        }
        if (!isHotwarerReady)
        {
            if ((Shows(Pictures.KettleHot) && selected == Ids.TeapotWithLeaves) || (Shows(Pictures.TeapotWithLeaves) && selected == Ids.KettleHot))
            {
                PlaySound(Sounds.Pour);
                Say(Texts.HotWaterIn);
                Items.Display_item(Pictures.TeapotWithTea);
                isHotwarerReady = true;
                Swap(Ids.KettleHot, Ids.TeapotWithTea, alsoFrom: Ids.TeapotWithLeaves);
            }
            // Tea cannot be poured before the hot water is in: until then, each call ends here.
            if (!isHotwarerReady) return;
        }
        if (!isTeeReady && isChabaReady)
        {
            if ((Shows(Pictures.Teacup) && selected == Ids.TeapotWithTea) || (Shows(Pictures.TeapotWithTea) && selected == Ids.Teacup))
            {
                PlaySound(Sounds.Pour);
                Say(Texts.TeaPoured);
                Items.Display_item(Pictures.CupOfTea);
                isTeeReady = true;
                Swap(Ids.TeapotWithTea, Ids.CupOfTea, alsoFrom: Ids.Teacup);
            }
        }
    }

    /// <summary>
    /// With no item image the left side is null, which matches no picture, so no tea step fires.
    /// </summary>
    private bool Shows(string picture) => Items.img?.Picture == picture;

    /// <summary>Shows the steps of the tea without changing anything (no object of the room calls it).</summary>
    public void make_tee()
    {
        int selected = SelectedItem;
        if (selected is Ids.Teapot or Ids.TeaLeaves) { Say(Texts.LeavesIn); Items.Display_item(Pictures.TeapotWithLeaves); }
        if (selected is Ids.Teapot or Ids.Kettle) { Say(Texts.HotWaterIn); Items.Display_item(Pictures.TeapotWithTea); }
        if (selected is Ids.Teapot or Ids.Teacup) { Say(Texts.TeaPoured); Items.Display_item(Pictures.CupOfTea); }
    }

    // ---- the key box ----

    public void popup_KeyLocker_open()
    {
        if (!isKeyUnlocked) Say(Texts.KeyBox);
        OpenPopup(local_popup_KeyLocker);
    }

    public void popup_KeyLocker_close() => ClosePopup(local_popup_KeyLocker);

    /// <summary>The front of the key box: missing its button it says so; fitted and still shut, it is a try.</summary>
    private void message_keybox()
    {
        if (isKeypadUsed && !isKeyUnlocked) RefuseLock(keyboxLock);
        else Say(Texts.KeyBox);
    }

    public void use_button()
    {
        // Holding is the only guard needed: the button is taken away here and get_button hands it
        // out once, so a second call stops at this line.
        if (!Holding(Ids.RedButton)) return;
        TakeAway(Ids.RedButton);
        Say(Texts.ButtonFitted);
        Image_keyLocker.Picture = Pictures.KeyLockerFitted;
        Image_button_link.Picture = Pictures.SocketWithButton;
        tx1.SetActive(true);
        tx2.SetActive(true);
        tx3.SetActive(true);
        tx4.SetActive(true);
        // From now until the box opens, message_keybox treats a tap on the front as a refused try.
        isKeypadUsed = true;
    }

    private void update_alpha(Label alpha)
    {
        if (isKeyUnlocked) return;
        StepDial(alpha, Code.DigitCycle);
        check_alpha();
        // Runs after the check, so the last digit is reported with isKeyUnlocked already true. An
        // opened box returns at the top and reports nothing more.
        keyboxLock.Entered(Array.IndexOf(alphas, alpha), isKeyUnlocked);
    }

    public void check_alpha()
    {
        PlaySound(Sounds.Digit);
        // The first mismatch ends the check silently, apart from the key sound. The code is 4, 2,
        // 1, 3, so 4, 2, 1, 2 stops at index 3.
        for (int i = 0; i < alphas.Length; i++)
            if (alphas[i].Text != Code.KeyBox[i]) return;
        Session.AudioManager.play_right();
        foreach (var a in alphas) a.Object.SetActive(false);
        Say(Texts.KeyBoxOpened);
        Image_keyLocker.Object.SetActive(false);
        isKeyUnlocked = true;
    }

    public void get_key()
    {
        if (isKeyGet) return;
        popup_KeyLocker_close();
        if (!PickUp(Ids.CourtyardKey, img_key, Texts.FoundKey)) return;
        Image_key2.SetActive(false);
        isKeyGet = true;
    }

    // ---- the courtyard door ----

    public void use_key()
    {
        // Unlocking and leaving are separate calls: the one that uses the key only opens the door,
        // and the next one ends the stage.
        if (isKeyDone) { ClearStage(); return; }
        if (!Holding(Ids.CourtyardKey))
        {
            Image_door.SetActive(true);
            doorLock.Wrong();
            return;
        }
        PlaySound(Sounds.Door);
        TakeAway(Ids.CourtyardKey);
        Say(Texts.DoorOpened);
        isKeyDone = true;
        Image_door.SetActive(false);
        // This picture is optional in the scene; without it the door still unlocks and the next
        // call still clears the stage.
        Image_door_open?.SetActive(true);
        doorLock.Right();
    }

    // ---- hints ----

    protected override void hint_position() => HintChain(40,
        (isYakanGet, 26), (isWater, 27), (isHotwater, 28), (isDialPass, 29),
        (isChabin, 30), (isChaba, 31), (isChawan, 32), (isChabaReady, 33),
        (isHotwarerReady, 34), (isTeeReady, 35), (isKeypadGet, 36), (isKeypadUsed, 37),
        (isKeyUnlocked, 38), (isKeyGet, 39));
}
