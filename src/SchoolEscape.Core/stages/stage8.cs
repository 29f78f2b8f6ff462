/*
 * Runs the cherry-tree stage through operations that the constructor registers by name. A handler
 * checks the selected item, a flag or which picture is active, then changes the inventory, swaps
 * pictures and sets flags that later handlers and the hint chain read. The mat and the heater each
 * advance the bloom; with both done, the girl reveals the capsule with the battery, the battery
 * makes the tuner usable, and the right number brings full bloom. Talking to the girl then starts
 * the closing lines and the ending. AfterToolPanelFound must fill the popup and dial arrays before
 * they are used.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// Stage 8, the schoolyard and the cherry tree. Six views in a row, entered at the schoolyard
/// (0, 0): courtyard (−1, 0), janitor's room (−2, 0), music room (−3, 0), gym (−4, 0) with the
/// storeroom below it (−4, −1), art room (−5, 0). The mat and the heater warm the tree, the
/// note in the mat and the courtyard board give the locker code, the radio tuned to the
/// number on the back of the cherry picture brings full bloom, and the girl says goodbye.
/// </summary>
public sealed partial class stage8 : StageBase
{
    [SceneRef] public UiObject local_popup_timeCupsel = null!;
    [SceneRef] public UiObject local_popup_door = null!;
    [SceneRef] public UiObject local_popup_cherryUP = null!;
    [SceneRef] public UiObject local_popup_outlet = null!;
    [SceneRef] public UiObject local_popup_Damball = null!;
    [SceneRef] public UiObject local_popup_LockerUP = null!;
    [SceneRef] public UiObject local_popup_radio = null!;
    [SceneRef] public UiObject local_popup_radio2 = null!;
    /// <summary>
    /// The link goes dark together with the radio, once get_radio has succeeded.
    /// </summary>
    [SceneRef] public UiObject Image_radio = null!, Image_radio_link = null!;
    [SceneRef] public UiObject Image_paper = null!;
    [SceneRef] public UiObject Image_battery = null!, Image_battery_link = null!;
    [SceneRef] public UiObject Image_mat = null!;
    [SceneRef] public UiObject Image_matOnTree = null!;
    [SceneRef] public UiObject Image_DanbouOff = null!;
    [SceneRef] public UiObject Image_ExtentionCode = null!;
    /// <summary>
    /// BloomText takes the first active one in this order, so a later stage of bloom is reported
    /// only when the pictures before it are inactive.
    /// </summary>
    [SceneRef] public UiObject Image_0 = null!, Image_3 = null!, Image_5 = null!, Image_full = null!;
    [SceneRef] public UiObject Image_outlet = null!, Image_outlet2 = null!;
    [SceneRef] public UiObject wall_outlet_plugged = null!;
    [SceneRef] public UiObject Image_door_link = null!;
    [SceneRef] public UiObject Image_cutter = null!;
    [SceneRef] public UiObject Image_Damball_closed = null!;
    [SceneRef] public UiObject Image_girl = null!, Image_girl_up = null!;
    /// <summary>
    /// Hidden by the right dial code, by the key, and again by get_closer_locker once the code is
    /// solved.
    /// </summary>
    [SceneRef] public UiObject Image_lockerUP1 = null!;
    [SceneRef] public UiObject Image_TimeCupsel = null!;
    /// <summary>
    /// Which of these is active is the state of the room's radio: flip_radio reads it to choose the
    /// next picture, and Swap keeps one shown at a time.
    /// </summary>
    [SceneRef] public UiObject Image_radio_1 = null!, Image_RadioClose = null!, Image_RadioBattery = null!, Image_RadioWithBattery = null!;
    [SceneRef] public UiObject Image_cherry1 = null!, Image_cherry2 = null!;
    [SceneRef] public UiObject Image_Hint = null!;
    [SceneRef] public UiObject Image_heater = null!;
    /// <summary>Frost round the bare tree: gone once the mat or the heater warms it.</summary>
    [SceneRef] public UiObject Image_frost = null!;
    /// <summary>
    /// lockerLock is told of each dial step and of refused tries; tunerLock is told when a group of
    /// three digits has failed.
    /// </summary>
    [SceneRef] public LockAnswer lockerLock = null!, tunerLock = null!;
    [SceneRef] public UiObject Image_hint1 = null!;
    [SceneRef] public UiObject Image_locke_far = null!;
    [SceneRef] public Image Image_pop_door = null!;
    [SceneRef] public Image Image_main = null!;
    [SceneRef] public Label txt1 = null!, txt2 = null!, txt3 = null!;
    /// <summary>
    /// Their order from num1 to num4 matches Code.Locker, so num1 has to read "2" and num4 "5".
    /// </summary>
    [SceneRef] public Label num1 = null!, num2 = null!, num3 = null!, num4 = null!;

    /// <summary>The last three tuner digits: [0] the last pressed, [1] the one before, [2] the one before that.</summary>
    public readonly int[] radio_freq = new int[3];
    /// <summary>
    /// Step of the closing: 0 not begun, 1 first line due, 2 second line due, 3 the next tap
    /// leaves. talkToGirl moves it from 0 to 1 and before_ending does the rest.
    /// </summary>
    public int pre_ending_cnt;
    /// <summary>Tuner digits pressed since the tuner was opened: every third one ends an entry.</summary>
    private int tunerPresses;

    /// <summary>
    /// Progress flags, set when a step succeeds and cleared together in ResetState. Some also steer
    /// play here: isThreeDone and isFiveDone decide what the girl says, isBatteryDone opens the
    /// tuner. Others, such as isPowered, isCutterUsed and isGirlSpoken, are read in this class only
    /// by the hint chain. A new flag needs its place in ResetState as well.
    /// </summary>
    public bool isMatGet, isPowered, isFiveDone, isThreeDone, isSakurapicGet, isBatteryDone, isFullDone,
        isNumDone, isHint1Get, isExtensionGet, isCutterGet, isCutterUsed, isDamboGet, isExtenstionPut,
        isDamboUsed, isBatteryGet, isRadioPass, isGirlSpoken;

    private static readonly string[] DigitTexts = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    private UiObject?[] popups = Array.Empty<UiObject?>();
    private Label[] numbers = Array.Empty<Label>();
    private bool leaving;

    /// <summary>
    /// The limits fit the rows: x runs from 0 to −5, and only (−4, 0) has a Down arrow among the
    /// room views, leading to (−4, −1). A view that matches no row gets a Down arrow and no tool
    /// panel. The scene fields are still null while this runs, so the operations read them when
    /// called, not when registered.
    /// </summary>
    public stage8() : base(new StageSettings
    {
        RightMax = 0,
        LeftMax = -5,
        Views = new[]
        {
            ViewRow.At(0, 0, Arrows.Left),
            ViewRow.At(-1, 0, Arrows.Right | Arrows.Left),
            ViewRow.At(-2, 0, Arrows.Right | Arrows.Left),
            ViewRow.At(-3, 0, Arrows.Right | Arrows.Left),
            ViewRow.At(-4, 0, Arrows.Right | Arrows.Left | Arrows.Down),
            ViewRow.At(-5, 0, Arrows.Right),
            ViewRow.At(-4, -1, Arrows.Up),
            ViewRow.Otherwise(Arrows.Down, toolPanel: false),
        },
        FreeHint = Texts.FreeHint,
        ClearTo = NextStage,
        ClearRaisesProgress = false,
        ResetRootXAtStart = true,
        UpdateViewClosesPopups = true,
        CloseAllChecksLocation = true,
        UpArrowHidesMessage = true,
    })
    {
        // Registers popup_timeCupsel_open and popup_timeCupsel_close.
        Popup("timeCupsel", () => local_popup_timeCupsel);
        Popup("door", () => local_popup_door);
        Popup("cherryUP", () => local_popup_cherryUP);
        Op("popup_outlet_open", popup_outlet_open);
        Op("popup_outlet_close", () => ClosePopup(local_popup_outlet));
        Op("popup_Damball_open", popup_Damball_open);
        Op("popup_Damball_close", popup_Damball_close);
        Op("popup_LockerUP_open", () => OpenPopup(local_popup_LockerUP));
        Op("popup_LockerUP_close", popup_LockerUP_close);
        Op("popup_Radio_open", popup_Radio_open);
        Op("popup_Radio_close", popup_Radio_close);
        Op("popup_Radio2_open", popup_Radio2_open);
        Op("popup_Radio2_close", popup_Radio2_close);

        Op("get_radio", get_radio);
        Op("get_paper", get_paper);
        Op("get_picture", get_picture);
        Op("get_mat", get_mat);
        Op("get_battery", get_battery);
        Op("get_hint1", get_hint1);
        Op("get_Dambo", get_Dambo);
        Op("get_ExtentionCode", get_ExtentionCode);
        Op("get_cutter", get_cutter);
        Op("binary_closerup", () => { ShowCloseUp(Pictures.Binary); Say(Texts.BinaryLook); });
        Op("hint2_closerup", () => { ShowCloseUp(Pictures.ClassBoard); Say(Texts.ClassBoardLook); });
        // locks of earlier rooms still stand in their pictures; they say they are done with
        Op("look_key_box", () => Say(Texts.KeyBoxDone));
        Op("look_cleaning_locker", () => Say(Texts.CleaningLockerDone));
        Op("look_sapling", () => Say(Texts.SaplingLook));

        Op("use_cherry_tree", use_cherry_tree);
        Op("use_cutter", use_cutter);
        Op("use_Danbo", use_Danbo);
        Op("use_key", use_key);
        Op("update_num1", () => update_num(num1));
        Op("update_num2", () => update_num(num2));
        Op("update_num3", () => update_num(num3));
        Op("update_num4", () => update_num(num4));
        Op("get_closer_locker", get_closer_locker);
        // Refuses only while the code is unsolved, so an opened locker no longer reacts as a wrong
        // try.
        Op("try_locker", () => { if (!isNumDone) RefuseLock(lockerLock); });
        Op("flip_radio", flip_radio);
        for (int d = 0; d < Code.DialDigits; d++)
        {
            // The lambda needs its own copy of the counter. Capturing d itself would make all ten
            // buttons pass its final value, 10.
            int digit = d;
            Op("radio_btn" + digit, () => radio_btn_chk(digit));
        }
        Op("talkToGirl", talkToGirl);
        Op("before_ending", before_ending);
        Op("go_to_ending", go_to_ending);
    }

    /// <summary>
    /// Takes a function instead of the object because the field is still null during construction;
    /// the popup is looked up at the moment of the call.
    /// </summary>
    private void Popup(string name, Func<UiObject> popup)
    {
        Op("popup_" + name + "_open", () => OpenPopup(popup()));
        Op("popup_" + name + "_close", () => ClosePopup(popup()));
    }

    /// <summary>
    /// Empty until AfterToolPanelFound has filled the array.
    /// </summary>
    protected override IEnumerable<UiObject?> Popups => popups;

    protected override void AfterToolPanelFound()
    {
        popups = new UiObject?[]
        {
            local_popup_timeCupsel, local_popup_door, local_popup_cherryUP, local_popup_outlet,
            local_popup_Damball, local_popup_LockerUP, local_popup_radio, local_popup_radio2,
        };
        // The position in this array is the index update_num reports to lockerLock, so it follows
        // the dials from num1 to num4.
        numbers = new[] { num1, num2, num3, num4 };
    }

    protected override void ResetState()
    {
        pre_ending_cnt = 0;
        isMatGet = isPowered = isFiveDone = isThreeDone = isSakurapicGet = isBatteryDone = isFullDone =
            isNumDone = isHint1Get = isExtensionGet = isCutterGet = isCutterUsed = isDamboGet =
            isExtenstionPut = isDamboUsed = isBatteryGet = isRadioPass = isGirlSpoken = false;
    }

    // ---- popups with their own rules ----

    private void popup_outlet_open()
    {
        // The door's close-up gives way to the outlet's; use_Danbo goes back the other way once
        // the heater is plugged in.
        ClosePopup(local_popup_door);
        OpenPopup(local_popup_outlet);
    }

    private void popup_Damball_open()
    {
        ClosePopup(local_popup_door);
        OpenPopup(local_popup_Damball);
    }

    private void popup_Damball_close() => ClosePopup(local_popup_Damball);

    private void popup_LockerUP_close()
    {
        ClosePopup(local_popup_LockerUP);
        // get_closer_locker toggles this picture, so closing the popup sets it to shown whatever
        // state the taps left it in.
        Image_locke_far.SetActive(true);
    }

    /// <summary>The radio always opens on its front.</summary>
    private void popup_Radio_open()
    {
        // The front is shown even when the battery is already in; flip_radio tests isBatteryDone
        // before it looks at the pictures, so the next tap still leads to the tuner.
        Image_radio_1.SetActive(true);
        Image_RadioClose.SetActive(false);
        Image_RadioBattery.SetActive(false);
        Image_RadioWithBattery.SetActive(false);
        OpenPopup(local_popup_radio);
    }

    private void popup_Radio_close() => ClosePopup(local_popup_radio);
    private void popup_Radio2_open()
    {
        // Restarts the count of three, so presses from an earlier visit do not bring the shake
        // forward. The digits in radio_freq carry over: 3 and 9, then closing, reopening and 6
        // still make 396.
        tunerPresses = 0;
        OpenPopup(local_popup_radio2);
    }

    /// <summary>Closing the tuner silences the broadcast.</summary>
    private void popup_Radio2_close()
    {
        playThis?.Stop();
        ClosePopup(local_popup_radio2);
    }

    // ---- pickups ----

    private void get_radio()
    {
        // The picture's active state serves as the guard here, in place of a flag.
        if (!Image_radio.ActiveSelf) return;
        if (PickUp(Ids.Radio, Image_radio, Texts.FoundRadio)) Image_radio_link.SetActive(false);
    }

    private void get_paper()
    {
        if (Image_Hint.ActiveSelf) PickUp(Ids.BinaryPaper, Image_Hint, Texts.FoundPaper);
    }

    private void get_picture()
    {
        // The flag is set only when PickUp succeeds, so a failed attempt can be repeated. The
        // other pickups with a flag keep the same rule.
        if (!isSakurapicGet && PickUp(Ids.CherryPicture, Image_paper, Texts.FoundPicture)) isSakurapicGet = true;
    }

    private void get_mat()
    {
        if (!isMatGet && PickUp(Ids.Mat, Image_mat, Texts.FoundMat)) isMatGet = true;
    }

    private void get_battery()
    {
        if (isBatteryGet) return;
        // The capsule popup closes before the pickup is tried, so it is closed even when the
        // pickup fails; the link and the flag change only on success.
        ClosePopup(local_popup_timeCupsel);
        if (!PickUp(Ids.Battery, Image_battery, Texts.FoundBattery)) return;
        Image_battery_link.SetActive(false);
        isBatteryGet = true;
    }

    /// <summary>The note in the mat; the mat stops reacting once it is taken.</summary>
    private void get_hint1()
    {
        if (isHint1Get || !PickUp(Ids.GraduationNote, Image_hint1, Texts.FoundNote)) return;
        if (Image_matOnTree.Button is { } b)
        {
            // A white tint leaves the mat's colours as they are when its button is disabled in the
            // next step.
            b.DisabledTint = Rgba.White;
            b.Interactable = false;
        }
        isHint1Get = true;
    }

    private void get_Dambo()
    {
        if (isDamboGet) return;
        // The box popup closes whether or not the heater can then be taken.
        popup_Damball_close();
        if (PickUp(Ids.Heater, Image_DanbouOff, Texts.FoundHeater)) isDamboGet = true;
    }

    private void get_ExtentionCode()
    {
        if (!isExtensionGet && PickUp(Ids.Cord, Image_ExtentionCode, Texts.FoundCord)) isExtensionGet = true;
    }

    private void get_cutter()
    {
        if (!isCutterGet && PickUp(Ids.Cutter, Image_cutter, Texts.FoundCutter)) isCutterGet = true;
    }

    // ---- the tree ----

    /// <summary>The heater or the mat warms the tree; anything else only looks at it.</summary>
    private void use_cherry_tree()
    {
        // Four cases: the powered heater (38), the mat (33), a heater without power (35 or 37),
        // and anything else, which includes having nothing useful selected.
        int item = SelectedItem;
        if (item == Ids.HeaterOn)
        {
            Say(Texts.HeaterWarms);
            TakeAway(Ids.HeaterOn);
            Image_frost.SetActive(false);
            // Hiding the three-tenths picture lets BloomText go on to Image_5, provided Image_0 is
            // already hidden by the mat.
            Image_3.SetActive(false);
            isFiveDone = true;
            Image_heater.SetActive(true);
            Image_cherry2.SetActive(true);
            OpenPopup(local_popup_cherryUP);
            isDamboUsed = true;
        }
        else if (item == Ids.Mat)
        {
            Image_matOnTree.SetActive(true);
            Say(Texts.MatWarms);
            TakeAway(Ids.Mat);
            Image_frost.SetActive(false);
            // With the bare tree hidden, BloomText can reach Image_3 and report three tenths.
            Image_0.SetActive(false);
            isThreeDone = true;
            Image_cherry1.SetActive(true);
            OpenPopup(local_popup_cherryUP);
        }
        else if (item is Ids.Heater or Ids.HeaterWithCord)
        {
            OpenPopup(local_popup_cherryUP);
            Say(Texts.HeaterNoPower);
        }
        else
        {
            OpenPopup(local_popup_cherryUP);
            // With no bloom picture active there is no text, and the close-up opens without a
            // message.
            if (BloomText() is { } text) Say(text);
        }
    }

    /// <summary>The text of the first bloom picture shown, in the order bare, three tenths, half, full.</summary>
    private string? BloomText() =>
        Image_0.ActiveSelf ? Texts.Bloom0
        : Image_3.ActiveSelf ? Texts.Bloom3
        : Image_5.ActiveSelf ? Texts.Bloom5
        : Image_full.ActiveSelf ? Texts.BloomFull
        : null;

    // ---- the item popup's use button ----

    /// <summary>Turns the cherry picture over, joins heater and cord, then lets the radio have its turn.</summary>
    /// <summary>The use button says what the picture shown does: turn the cherry picture over, join heater and cord, look over and open the radio.</summary>
    protected override string UseButtonText(string? shown, int selected) => selected switch
    {
        Ids.CherryPicture when shown is Pictures.CherryFront or Pictures.CherryBack => UseTurnOver,
        Ids.Cord when shown == Pictures.HeaterOff => UseCombine,
        Ids.Heater when shown == Pictures.Cord => UseCombine,
        Ids.Radio when !isBatteryDone && shown == Pictures.RadioFront => UseTurnOver,
        Ids.Radio when !isBatteryDone && shown == Pictures.RadioBack => UseOpenUp,
        _ => UseDefault,
    };

    /// <summary>
    /// The selected item is what is used, and the picture on show is what it is used on. With the
    /// cord (36) selected and the heater's picture shown, the two are joined; the heater (35)
    /// selected over the cord's picture does the same.
    /// </summary>
    public override void use_item()
    {
        // Read once at the start, because joining removes items from the inventory; use_radio
        // below still gets the number that was selected when the button was pressed.
        int item = SelectedItem;
        var pic = Items.img?.Picture;
        if (item == Ids.CherryPicture)
        {
            if (Items.img != null) Items.img.Picture = pic == Pictures.CherryFront ? Pictures.CherryBack : Pictures.CherryFront;
        }
        else if ((item == Ids.Cord && pic == Pictures.HeaterOff) || (item == Ids.Heater && pic == Pictures.Cord))
            JoinHeaterAndCord();
        // Runs for every item, but acts only on the battery and the radio, so the cases above pass
        // through it unchanged.
        use_radio(item);
    }

    protected override bool CombineHeld(int selected, int tapped)
    {
        // Combining inside the inventory accepts just the heater and the cord, and leads to the
        // same join as the use button; false reports that nothing was combined.
        if (!IsPair(selected, tapped, Ids.Heater, Ids.Cord)) return false;
        JoinHeaterAndCord();
        return true;
    }

    private void JoinHeaterAndCord()
    {
        // Both parts leave before the joined item is added, so their places in the inventory are
        // given up first.
        TakeAway(Ids.Heater);
        TakeAway(Ids.Cord);
        Items.Set_item_img(Ids.HeaterWithCord, Services.ItemCatalogue.select_pic(Ids.HeaterWithCord));
        Say(Texts.CordJoined);
        isExtenstionPut = true;
    }

    /// <summary>The radio item: front → back → battery compartment on its own uses; the battery goes into the open compartment.</summary>
    private void use_radio(int item)
    {
        var img = Items.img;
        if (item == Ids.Battery)
        {
            // The battery needs the opened radio on show. Over another picture, or with none, it
            // stays in the inventory and nothing is said.
            if (img == null || img.Picture != Pictures.RadioOpen) return;
            PlaySound(Sounds.Battery);
            img.Picture = Pictures.RadioWithBattery;
            Say(Texts.BatteryIn);
            TakeAway(Ids.Battery);
            isBatteryDone = true;
        }
        else if (item == Ids.Radio)
        {
            // Once the battery is in, using the radio item only puts its picture away; tuning is
            // done at the radio in the room.
            if (isBatteryDone) { PutItemPictureAway(); return; }
            if (img == null) return;
            // Front turns to back and back to the open compartment. A further use leaves the open
            // picture, which then waits for the battery.
            if (img.Picture == Pictures.RadioFront) img.Picture = Pictures.RadioBack;
            else if (img.Picture == Pictures.RadioBack) img.Picture = Pictures.RadioOpen;
        }
    }

    // ---- the radio in the janitor's room ----

    private void flip_radio()
    {
        // Without the battery, taps go front, back, compartment and to the front again. Holding
        // the battery at the compartment puts it in and sets isBatteryDone, the same flag the item
        // route sets, so either route makes the next tap swap this popup for the tuner.
        if (isBatteryDone)
        {
            popup_Radio_close();
            popup_Radio2_open();
        }
        else if (Image_radio_1.ActiveSelf) Swap(Image_radio_1, Image_RadioClose);
        else if (Image_RadioClose.ActiveSelf) Swap(Image_RadioClose, Image_RadioBattery);
        else if (Image_RadioBattery.ActiveSelf)
        {
            if (Holding(Ids.Battery))
            {
                PlaySound(Sounds.Battery);
                Swap(Image_RadioBattery, Image_RadioWithBattery);
                Say(Texts.BatteryIn);
                TakeAway(Ids.Battery);
                isBatteryDone = true;
            }
            else Swap(Image_RadioBattery, Image_radio_1);
        }
    }

    private static void Swap(UiObject hide, UiObject show)
    {
        hide.SetActive(false);
        show.SetActive(true);
    }

    /// <summary>A tuner digit: the last three pressed read oldest on the left; 3, 9, 6 brings the broadcast and full bloom.</summary>
    public void radio_btn_chk(int i)
    {
        // After the right number the digits stay as they are, and a press only plays the broadcast
        // again.
        if (isRadioPass)
        {
            Broadcast();
            return;
        }
        // Shifts the digits along, oldest first, so that none is overwritten before it has been
        // copied. Pressing 3, 9, 6 leaves 6 in [0], 9 in [1] and 3 in [2]. The check looks at the
        // last three presses wherever they start: 1, 3, 9, 6 shakes the tuner at the third press
        // and opens it at the fourth.
        radio_freq[2] = radio_freq[1];
        radio_freq[1] = radio_freq[0];
        radio_freq[0] = i;
        txt1.Text = Digit(radio_freq[2]);
        txt2.Text = Digit(radio_freq[1]);
        txt3.Text = Digit(radio_freq[0]);
        if (radio_freq[2] != Code.Frequency[0] || radio_freq[1] != Code.Frequency[1] || radio_freq[0] != Code.Frequency[2])
        {
            Say(Texts.Static);
            // three digits make a station: a wrong one shakes the tuner
            if (++tunerPresses % Code.Frequency.Length == 0) tunerLock.Wrong();
            return;
        }
        Broadcast();
        isFullDone = true;
        Image_full.SetActive(true);
        // The three earlier pictures must be inactive, since BloomText would name one of them
        // before the full bloom.
        Image_5.SetActive(false);
        Image_3.SetActive(false);
        Image_0.SetActive(false);
        Image_main.Picture = Pictures.YardInBloom;
        Image_cherry1.SetActive(false);
        Image_cherry2.SetActive(false);
        OpenPopup(local_popup_cherryUP);
        isRadioPass = true;
    }

    /// <summary>
    /// A value outside 0 to 9 is written out as a number, so 12 gives "12" and not an index error.
    /// </summary>
    private static string Digit(int d) => d >= 0 && d < DigitTexts.Length ? DigitTexts[d] : d.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Broadcast()
    {
        // Stops what is playing before starting again, so repeated presses do not pile up
        // broadcasts.
        playThis?.Stop();
        PlaySound(Sounds.Broadcast);
        Say(Texts.Broadcast);
    }

    // ---- the cardboard box and the outlet ----

    private void use_cutter()
    {
        if (!Holding(Ids.Cutter)) return;
        Image_Damball_closed.SetActive(false);
        Say(Texts.BoxCut);
        TakeAway(Ids.Cutter);
        isCutterUsed = true;
    }

    private void use_Danbo()
    {
        // Only the heater joined with its cord (37) fits the outlet; a bare heater or cord changes
        // nothing.
        if (!Holding(Ids.HeaterWithCord)) return;
        Image_outlet2.SetActive(true);
        Image_outlet.SetActive(false);
        wall_outlet_plugged.SetActive(true);
        // the door's close-up shows where the cord runs; the outlet's own is done with
        ClosePopup(local_popup_outlet);
        OpenPopup(local_popup_door);
        Image_pop_door.Picture = Pictures.DoorPlugged;
        isPowered = true;
        Image_door_link.SetActive(false);
        // Item 37 leaves before item 38 takes its place, the form that use_cherry_tree accepts as
        // warm.
        TakeAway(Ids.HeaterWithCord);
        Items.Set_item_img(Ids.HeaterOn, Services.ItemCatalogue.select_pic(Ids.HeaterOn));
        Say(Texts.Powered);
    }

    // ---- the locker ----

    /// <summary>A digit dial steps 0 → 1 … 9 → 0; a dial that does not hold a number stays as it is.</summary>
    private void update_num(Label dial)
    {
        // The invariant culture keeps reading and writing the digit independent of the player's
        // language settings.
        if (!int.TryParse(dial.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) return;
        dial.Text = n == 9 ? DigitTexts[0] : (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The code is checked first, so that Entered receives the outcome of this very step. With
        // 2, 4, 3, 4 showing, a tap on the last dial gives 5, isNumDone becomes true, and index 3
        // is reported as solved.
        check_num();
        lockerLock.Entered(Array.IndexOf(numbers, dial), isNumDone);
    }

    public void check_num()
    {
        PlaySound(Sounds.Decision);
        // All four must match at once; one differing dial ends the check. isNumDone is not cleared
        // here, so turning a dial after solving leaves the locker open.
        if (num1.Text != Code.Locker[0] || num2.Text != Code.Locker[1] || num3.Text != Code.Locker[2] || num4.Text != Code.Locker[3]) return;
        Session.AudioManager.play_right();
        Image_lockerUP1.SetActive(false);
        Say(Texts.LockerOpen);
        isNumDone = true;
    }

    private void get_closer_locker()
    {
        if (isNumDone) Image_lockerUP1.SetActive(false);
        Image_locke_far.SetActive(!Image_locke_far.ActiveSelf);
    }

    private void use_key()
    {
        if (!Holding(Ids.LockerKey)) return;
        // Hides the same picture as the dial code does; isNumDone records the code alone and is
        // left as it is.
        Image_lockerUP1.SetActive(false);
        Say(Texts.KeyOpen);
        TakeAway(Ids.LockerKey);
    }

    // ---- the girl ----

    private void talkToGirl()
    {
        // The cases run in order of play. Until the picture is owned, a talk hands it over, even
        // at full bloom. With mat and heater both used, she shows the capsule; with one still
        // missing, she waits. At full bloom, the talk starts the closing once, because the count
        // is then no longer 0.
        if (!isSakurapicGet)
        {
            // A full inventory ends the talk before the flag is set, so the gift is offered again
            // next time.
            if (!Items.Set_item_img(Ids.CherryPicture, Services.ItemCatalogue.select_pic(Ids.CherryPicture)))
            {
                Say(InventoryFullMessage);
                return;
            }
            Say(Texts.GirlGives);
            isSakurapicGet = true;
        }
        else if (isThreeDone && isFiveDone && !isFullDone)
        {
            Say(Texts.GirlCapsule);
            Image_TimeCupsel.SetActive(true);
            isGirlSpoken = true;
        }
        else if (!isFullDone) Say(Texts.GirlWaits);
        else if (pre_ending_cnt == 0)
        {
            Items.remove_all();
            Session.Store.SetInt("selected_stage", NextStage);
            // Has to be 1 before before_ending is called, since that method does nothing at 0.
            pre_ending_cnt = 1;
            Items.force_message_window_open();
            before_ending();
        }
    }

    /// <summary>The closing lines, one a tap; after the last, the ending 0.3 s later.</summary>
    public void before_ending()
    {
        var label = typethis.textComponent;
        // The first line comes from talkToGirl's own call, the second from the next tap, and a
        // third tap hides the window and leaves. The count then stays at 3, so another call
        // reaches go_to_ending again, where leaving stops it.
        switch (pre_ending_cnt)
        {
            case 1:
                Image_girl.SetActive(false);
                Image_girl_up.SetActive(true);
                disable_Arrows();
                label.Color = Rgba.Red;
                Say(Texts.Closing1);
                pre_ending_cnt = 2;
                break;
            case 2:
                pre_ending_cnt = ClosingCountDone;
                label.Color = Rgba.Red;
                Say(Texts.Closing2);
                break;
            case ClosingCountDone:
                Items.hide_message_window();
                // Puts the text colour back to black after the red closing lines, before the scene
                // changes.
                label.Color = Rgba.Black;
                go_to_ending();
                break;
        }
    }

    /// <summary>The ending 0.3 s later; once, however often it is asked for.</summary>
    private void go_to_ending()
    {
        if (leaving) return;
        // Set before the sequence starts, so a second request finds it true and starts nothing.
        leaving = true;
        StartSequence(nextScene("ending"));
    }

    // ---- hints ----

    protected override void hint_position() => HintChain(Hints.AllDone,
        (isMatGet, 48), (isThreeDone, 49), (isHint1Get, 50), (isNumDone, 51), (isExtensionGet, 52),
        (isCutterGet, 53), (isCutterUsed, 54), (isDamboGet, 55), (isExtenstionPut, 56), (isPowered, 57),
        (isDamboUsed, 58), (isFiveDone, 59), (isGirlSpoken, 60), (isBatteryGet, 61), (isBatteryDone, 62),
        (isSakurapicGet, 63), (isRadioPass, 64));
}
