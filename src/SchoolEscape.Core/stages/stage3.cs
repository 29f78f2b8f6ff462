/*
 * Runs the art room as chains of item steps and locks that meet at the cherry picture. The bars
 * give a rag, the tap wets it and the wet rag cleans the gym wall; the letter dials open the art
 * box with the paints and paper, which together open the picture. Each lock follows one pattern:
 * change the control, run its check, then report the result to its LockAnswer. AfterToolPanelFound
 * fills the arrays these steps index and moves the view to the art room. Right star colours set
 * isPaintDone, but the stage clears when the picture is closed.
 */
using System.Numerics;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// Stage 3, the art room and the gym wall: the protractor, the locker bars set to the rain,
/// the wet rag on the gym wall, the word under the protractor on the art box, and the stars
/// of the cherry picture. Views (−1, 0) art room, (0, 0) its back with the sink, (0, −1) gym.
/// </summary>
public sealed partial class stage3 : StageBase
{
    [SceneRef] public UiObject Image_Kokuban = null!;
    [SceneRef] public UiObject Image_Ame = null!;
    [SceneRef] public UiObject Image_Souji = null!;
    [SceneRef] public UiObject Image_souji_far = null!;
    [SceneRef] public UiObject Image_Bundoki = null!;
    [SceneRef] public UiObject Image_Bundoki2 = null!;
    [SceneRef] public UiObject Image_Suido = null!;
    [SceneRef] public UiObject Image_Yogore = null!;
    [SceneRef] public UiObject yogore1 = null!;
    [SceneRef] public UiObject yogore2 = null!;
    [SceneRef] public UiObject bundoki_mask = null!;
    [SceneRef] public UiObject Image_ArtBox = null!;
    [SceneRef] public UiObject Image_ArtBox2 = null!;
    [SceneRef] public UiObject Image_Paint = null!;
    [SceneRef] public UiObject Image_Paint_far = null!;
    [SceneRef] public UiObject local_popup_Pictures = null!;
    [SceneRef] public UiObject Image_water = null!;
    [SceneRef] public Image Image_Ame_pop = null!;
    [SceneRef] public Image Img_star1 = null!;
    [SceneRef] public Image Img_star2 = null!;
    [SceneRef] public Image Img_star3 = null!;
    /// <summary>
    /// Bar positions from the left, each 0 to 3. slider_check reads these fields and not the
    /// heights of the bar objects.
    /// </summary>
    public int slider_1_position, slider_2_position, slider_3_position, slider_4_position;
    [SceneRef] public UiObject slider1 = null!;
    [SceneRef] public UiObject slider2 = null!;
    [SceneRef] public UiObject slider3 = null!;
    [SceneRef] public UiObject slider4 = null!;
    [SceneRef] public UiObject img_Fude = null!;
    [SceneRef] public UiObject img_Kami = null!;
    [SceneRef] public UiObject Image_pic1 = null!;
    [SceneRef] public UiObject Image_pic2 = null!;
    [SceneRef] public UiObject Image_pic3 = null!;
    [SceneRef] public UiObject Image_pic4 = null!;
    [SceneRef] public Label num1 = null!;
    [SceneRef] public Label num2 = null!;
    [SceneRef] public Label num3 = null!;
    [SceneRef] public Label alpha_pic1 = null!;
    [SceneRef] public Label alpha_pic2 = null!;
    [SceneRef] public Label alpha_pic3 = null!;
    [SceneRef] public Label alpha_pic4 = null!;
    [SceneRef] public Label alpha_pic5 = null!;
    [SceneRef] public Label alpha_pic6 = null!;
    /// <summary>The four locks, each answering right and wrong where it is seen.</summary>
    [SceneRef] public LockAnswer artboxLock = null!, soujiLock = null!, binaryLock = null!, paintLock = null!;
    /// <summary>The colour of each painted star by name, for colour assist.</summary>
    [SceneRef] public Label star1_name = null!, star2_name = null!, star3_name = null!;
    /// <summary>The star picture's colour names, shown while the gallery shows that picture.</summary>
    [SceneRef] public UiObject hosi_marks = null!;
    /// <summary>The wiped wall as the gym view shows it, laid over the dirty wall of the gym picture.</summary>
    [SceneRef(Optional = true)] public UiObject? yogore_room_clean;

    /// <summary>
    /// Each flag records one finished step, and several stop that step from running twice.
    /// isSketchDone means the art box is open, isZokinDone that the locker gave its rag and
    /// isPaintDone that the stars are right; for the protractor, Done means taken and Used means
    /// laid on the wall.
    /// </summary>
    public bool isSketchDone, isZokinDone, isPaintDone, isProtractorDone, isNureZokinDone,
        isNureZokinUsed, isProtractorUsed, isEnoguGet, isPaperGet;

    /// <summary>
    /// These start empty and are filled in AfterToolPanelFound. An element's index is what its lock
    /// is told, and for the dials it also selects the expected letter.
    /// </summary>
    private Label[] alphas = Array.Empty<Label>();
    private Image[] stars = Array.Empty<Image>();
    /// <summary>
    /// Parallel to stars: the name at an index belongs to the star at that index.
    /// </summary>
    private Label[] starNames = Array.Empty<Label>();
    private UiObject[] sliders = Array.Empty<UiObject>();
    private Label[] nums = Array.Empty<Label>();
    private UiObject?[] popups = Array.Empty<UiObject?>();

    /// <summary>
    /// x runs from −1 (art room) to 0 (sink side), and the gym lies below the sink side at (0, −1).
    /// </summary>
    public stage3() : base(new StageSettings
    {
        RightMax = 0,
        LeftMax = -1,
        Views = new[]
        {
            ViewRow.At(-1, 0, Arrows.Right),
            ViewRow.At(0, 0, Arrows.Left | Arrows.Down),
            ViewRow.At(0, -1, Arrows.Up),
            ViewRow.Otherwise(Arrows.Down, toolPanel: false),
        },
        FreeHint = Texts.FreeHint,
        ClearTo = 4,
        HideUseButtonAtStart = true,
        UpdateViewClosesPopups = true,
        CloseAllChecksLocation = true,
    })
    {
        // The popup is passed as a function because the scene fields are still null in the
        // constructor; it is read when the operation runs.
        Popup("Kokuban", () => Image_Kokuban, Texts.Kokuban);
        Popup("Ame", () => Image_Ame, null);
        Popup("Suido", () => Image_Suido, Texts.Suido);
        Popup("ArtBox2", () => Image_ArtBox2, null);
        Popup("pictures", () => local_popup_Pictures, null);
        Op("popup_Souji_open", popup_Souji_open);
        Op("popup_Souji_close", () => ClosePopup(Image_Souji));
        Op("popup_Yogore_open", popup_Yogore_open);
        Op("popup_Yogore_close", () => ClosePopup(Image_Yogore));
        Op("popup_ArtBox_open", popup_ArtBox_open);
        Op("popup_ArtBox_close", () => ClosePopup(Image_ArtBox));
        Op("popup_Paint_open", popup_Paint_open);
        Op("popup_Paint_close", popup_Paint_close);

        Op("message_kokuban", () => Say(Texts.Kokuban));
        Op("message_souji", () => Say(Texts.Souji));
        Op("message_suido", () => Say(Texts.Suido));
        Op("message_NOyogore", () => Say(Texts.NoYogore));
        Op("message_yogore", () => Say(Texts.Yogore));
        Op("message_artBox", () => Say(Texts.ArtBox));
        Op("message_sakura", () => Say(Texts.Sakura));
        Op("message_art", () => Say(Texts.Art));
        Op("message_clock", () => Say(Texts.Clock));
        Op("message_basket", () => Say(Texts.Basket));
        Op("message_koka", () => Say(Texts.Koka));
        Op("message_Damball", () => Say(Texts.Damball));
        Op("message_canvas", () => Say(Texts.Canvas));

        Op("get_Bundoki", get_Bundoki);
        Op("get_closer_Ame", () => Image_Ame_pop.Picture = Pictures.RainClose);
        Op("get_closer_Souji", () => Image_souji_far.SetActive(false));
        // The new position is stored before slider_update, as the check reads all four fields.
        // Next steps 0, 1, 2, 3 and then back to 0.
        Op("slider_1_change", () => { slider_1_position = Next(slider_1_position); slider_update(slider_1_position, slider1); });
        Op("slider_2_change", () => { slider_2_position = Next(slider_2_position); slider_update(slider_2_position, slider2); });
        Op("slider_3_change", () => { slider_3_position = Next(slider_3_position); slider_update(slider_3_position, slider3); });
        Op("slider_4_change", () => { slider_4_position = Next(slider_4_position); slider_update(slider_4_position, slider4); });
        Op("get_wet", get_wet);
        Op("clean_yogore", clean_yogore);
        Op("use_Bundoki", use_Bundoki);
        Op("update_alpha1", () => update_alphas(alpha_pic1));
        Op("update_alpha2", () => update_alphas(alpha_pic2));
        Op("update_alpha3", () => update_alphas(alpha_pic3));
        Op("update_alpha4", () => update_alphas(alpha_pic4));
        Op("update_alpha5", () => update_alphas(alpha_pic5));
        Op("update_alpha6", () => update_alphas(alpha_pic6));
        Op("get_FudeEnogu", get_FudeEnogu);
        Op("get_Kami", get_Kami);
        // The paper's operation opens the cherry picture directly, without the item and view tests
        // of PaintHere.
        Op("use_Kami", popup_Paint_open);
        Op("get_closer_paint", () => Image_Paint_far.SetActive(false));
        Op("change_color1", () => change_color(Img_star1));
        Op("change_color2", () => change_color(Img_star2));
        Op("change_color3", () => change_color(Img_star3));

        Op("look_pictures", look_pictures);
        // The gallery operations swap the picture of one image object, so going back means showing
        // Gallery again.
        Op("flip_pictures", () => ShowPicture(Pictures.Gallery));
        Op("pic2", () => ShowPicture(Pictures.Stars));
        Op("pic3", () => ShowPicture(Pictures.Memory));
        Op("pic3_2", () => ShowPicture(Pictures.MemoryTitle));
        Op("pic4", () => ShowPicture(Pictures.Butterfly));
        Op("binary_closerup", () => Items.Display_item(Pictures.Binary));
        Op("update_num1", () => update_nums(num1));
        Op("update_num2", () => update_nums(num2));
        Op("update_num3", () => update_nums(num3));
    }

    /// <summary>An open/close pair: the open types its message (if any), hides the arrows and shows the popup.</summary>
    private void Popup(string name, Func<UiObject> popup, string? openMessage)
    {
        // Registers both names from one stem: "Ame" gives popup_Ame_open and popup_Ame_close. A
        // popup whose opening depends on a flag is registered separately instead.
        Op("popup_" + name + "_open", () =>
        {
            if (openMessage != null) Say(openMessage);
            OpenPopup(popup());
        });
        Op("popup_" + name + "_close", () => ClosePopup(popup()));
    }

    protected override IEnumerable<UiObject?> Popups => popups;

    protected override void AfterToolPanelFound()
    {
        // Fills the arrays before the left step below, so that any popup closing it sets off sees
        // the whole list.
        alphas = new[] { alpha_pic1, alpha_pic2, alpha_pic3, alpha_pic4, alpha_pic5, alpha_pic6 };
        stars = new[] { Img_star1, Img_star2, Img_star3 };
        starNames = new[] { star1_name, star2_name, star3_name };
        sliders = new[] { slider1, slider2, slider3, slider4 };
        nums = new[] { num1, num2, num3 };
        popups = new UiObject?[]
        {
            Image_Kokuban, Image_Ame, Image_Souji, Image_Suido, local_popup_Pictures,
            Image_Yogore, Image_ArtBox, Image_ArtBox2, Image_Paint,
        };
        // the wall takes both the wet rag and the protractor: the second listener of its button
        yogore1.Button?.AddListener(use_Bundoki);
        // Moves from the starting view (0, 0) to the art room at (−1, 0), then redraws what that
        // view shows. Preview has to name the same view, or the room would appear to jump on
        // opening.
        OnLeftArrow();
        check_location();
    }

    /// <summary>The room opens one step left, in the art room, so that is the view drawn ahead.</summary>
    public override void Preview(UiObject root)
    {
        // Does nothing when the given root has no stage root under it.
        if (root.Find(StageRoot) is { } stageRoot) stageRoot.AnchoredPosition = RootPositionFor(-1, 0);
    }

    protected override void ResetState()
    {
        // Position 0 is the lowest bar height, −300.
        slider_1_position = slider_2_position = slider_3_position = slider_4_position = 0;
        isSketchDone = isZokinDone = isPaintDone = isProtractorDone = isNureZokinDone =
            isNureZokinUsed = isProtractorUsed = isEnoguGet = isPaperGet = false;
    }

    /// <summary>
    /// Closes every popup. The painted picture closes through its own close, so that once the
    /// stars are right the hint or menu button still clears the stage (the paints and paper
    /// needed to reopen it are gone by then).
    /// </summary>
    public override void popup_close_all()
    {
        // Runs before the base closes the rest, because the base would hide the picture without
        // clearing the stage. The active test keeps a later close-all from clearing again once the
        // picture is hidden.
        if (isPaintDone && Image_Paint.ActiveSelf) popup_Paint_close();
        base.popup_close_all();
    }

    // ---- popups with their own rules ----

    private void popup_Souji_open()
    {
        // The locker has nothing more to give once the rag is taken, so it stays shut.
        if (isZokinDone) return;
        Say(Texts.Souji);
        OpenPopup(Image_Souji);
    }

    private void popup_Yogore_open()
    {
        // The wall popup is the same before and after wiping; the flag just picks the text.
        Say(isNureZokinUsed ? Texts.NoYogore : Texts.Yogore);
        OpenPopup(Image_Yogore);
    }

    private void popup_ArtBox_open()
    {
        // Once the word has been found, the box opens straight to its contents, with no text about
        // a lock.
        if (isSketchDone) { OpenPopup(Image_ArtBox2); return; }
        Say(Texts.ArtBox);
        OpenPopup(Image_ArtBox);
    }

    private void popup_Paint_open()
    {
        Say(Texts.Sakura);
        OpenPopup(Image_Paint);
    }

    private void popup_Paint_close()
    {
        ClosePopup(Image_Paint);
        // Clearing waits for this close, so the player sees the finished painting first. Closing
        // it unfinished has no further effect.
        if (isPaintDone) ClearStage();
    }

    // ---- pickups ----

    private void get_Bundoki()
    {
        if (isProtractorDone) return;
        ClosePopup(Image_Kokuban);
        // If the pickup is refused, the second protractor picture stays visible and the flag stays
        // unset, so it can be tried again.
        if (!PickUp(Ids.Protractor, Image_Bundoki, Texts.ProtractorFound)) return;
        Image_Bundoki2.SetActive(false);
        isProtractorDone = true;
    }

    private void get_FudeEnogu()
    {
        if (isEnoguGet) return;
        ClosePopup(Image_ArtBox);
        // The flag is set on success alone; after a refused pickup the paints can be tapped again
        // and the hint does not move on.
        if (PickUp(Ids.Paints, img_Fude, Texts.PaintsFound)) isEnoguGet = true;
    }

    private void get_Kami()
    {
        // A second tap stops here, before PickUp can add the paper twice.
        if (isPaperGet) return;
        ClosePopup(Image_ArtBox);
        if (PickUp(Ids.Paper, img_Kami, Texts.PaperFound)) isPaperGet = true;
    }

    // ---- cleaning locker ----

    private static int Next(int position) => position >= Code.BarPositions - 1 ? 0 : position + 1;

    /// <summary>Puts the bar at the height of its position (the field is already set), then tests the locker.</summary>
    private void slider_update(int position, UiObject slider)
    {
        // Only the height changes. Position 2 gives 150 × 2 − 300 = 0, and position 3 gives 150.
        slider.AnchoredPosition = new Vector2(slider.AnchoredPosition.X, Code.BarStep * position + Code.BarBottom);
        // Remembered before the check, so the tap that opens the locker is still reported as
        // right, while later taps report nothing.
        bool wasOpen = isZokinDone;
        slider_check();
        if (!wasOpen) soujiLock.Entered(Array.IndexOf(sliders, slider), isZokinDone);
    }

    private void slider_check()
    {
        if (isZokinDone) return;
        // The answer 1, 2, 0, 3 puts the bars at −150, 0, −300 and 150. Starting from all zeros it
        // takes one, two, no and three taps.
        var bars = Code.Bars;
        if (slider_1_position != bars[0] || slider_2_position != bars[1]
            || slider_3_position != bars[2] || slider_4_position != bars[3]) return;
        ClosePopup(Image_Souji);
        // No scene object is passed: the rag comes straight from the opened locker. isZokinDone is
        // set last and depends on the pickup, so a refusal leaves the locker unsolved.
        if (PickUp(Ids.Rag, null, Texts.RagFound)) isZokinDone = true;
    }

    // ---- tap and wall ----

    private void get_wet()
    {
        // The first tap just turns the water on, even with the rag in hand; wetting takes another
        // tap.
        if (!Image_water.ActiveSelf)
        {
            PlaySound(Sounds.Water);
            Image_water.SetActive(true);
            Say(Texts.WaterOn);
            return;
        }
        if (!Holding(Ids.Rag)) return;
        ClosePopup(Image_Suido);
        // The dry rag leaves before the wet one comes in, so the two are exchanged and not held
        // together.
        TakeAway(Ids.Rag);
        if (PickUp(Ids.WetRag, null, Texts.RagWet)) isNureZokinDone = true;
    }

    private void clean_yogore()
    {
        // This and use_Bundoki both answer the wall's button. Each returns unless its own item is
        // held, so one tap can be offered to both.
        if (!Holding(Ids.WetRag)) return;
        PlaySound(Sounds.Wipe);
        TakeAway(Ids.WetRag);
        // The close-up changes in two parts: yogore1 gets the clean picture and yogore2 is hidden.
        // The gym view has its own overlay, which is optional in the scene and therefore tested
        // for null.
        if (yogore1.Image != null) yogore1.Image.Picture = Pictures.CleanWall;
        yogore2.SetActive(false);
        yogore_room_clean?.SetActive(true);
        Say(Texts.WallClean);
        isNureZokinUsed = true;
    }

    private void use_Bundoki()
    {
        // Laying the protractor uses it up and shows the mask that leaves the word readable.
        if (!Holding(Ids.Protractor)) return;
        TakeAway(Ids.Protractor);
        bundoki_mask.SetActive(true);
        Say(Texts.ProtractorLaid);
        isProtractorUsed = true;
    }

    // ---- art box ----

    private void update_alphas(Label alpha)
    {
        // After the box is open the dials are dead, so neither the sound nor the lock answers
        // again.
        if (isSketchDone) return;
        StepDial(alpha, Code.LetterCycle);
        check_alpha();
        // Reported after check_alpha, which may just have set isSketchDone; reported earlier, the
        // final right letter would count as wrong.
        artboxLock.Entered(Array.IndexOf(alphas, alpha), isSketchDone);
    }

    private void check_alpha()
    {
        PlaySound(Sounds.Decision);
        // Compared from the left against s, k, e, t, c, h; the first difference leaves the box
        // locked.
        for (int i = 0; i < alphas.Length; i++)
            if (alphas[i].Text != Code.Sketch[i]) return;
        PlaySound(Sounds.KeyOpen);
        Say(Texts.BoxOpen);
        HideMessage();
        foreach (var a in alphas) a.Object.SetActive(false);
        OpenPopup(Image_ArtBox2);
        isSketchDone = true;
    }

    // ---- paints and paper ----

    /// <summary>Paints over the paper, or the paper over the paints: the button says they go together.</summary>
    protected override string UseButtonText(string? shown, int selected) => selected switch
    {
        Ids.Paints when shown is Pictures.FoldedPaper or Pictures.CherryPicture => UseCombine,
        Ids.Paper when shown == Pictures.Paints => UseCombine,
        Ids.Paper when shown == Pictures.FoldedPaper => Texts.UseUnfold,
        _ => UseDefault,
    };

    /// <summary>
    /// Acts on the selected item together with the item picture on display. The cases that combine
    /// or unfold must match those in UseButtonText, or the button would promise something else than
    /// it does.
    /// </summary>
    public override void use_item()
    {
        // Null when there is no item image. A null matches none of the cases, which is why img!
        // below can be used without a further test.
        var shown = Items.img?.Picture;
        switch (SelectedItem)
        {
            // "or" belongs to the pattern, so the paints work on the paper whether it is folded or
            // open.
            case Ids.Paints when shown is Pictures.FoldedPaper or Pictures.CherryPicture:
                PaintHere();
                break;
            case Ids.Paper when shown == Pictures.Paints:
                PaintHere();
                break;
            case Ids.Paper when shown == Pictures.FoldedPaper:
                Items.img!.Picture = Pictures.CherryPicture;
                break;
            // The reverse of the case above: using the open paper on itself folds it again.
            case Ids.Paper when shown == Pictures.CherryPicture:
                Items.img!.Picture = Pictures.FoldedPaper;
                break;
        }
    }

    protected override bool CombineHeld(int selected, int tapped)
    {
        // False tells the caller that this pair is not handled here. True is returned for paints
        // and paper even if PaintHere merely names the right room.
        if (!IsPair(selected, tapped, Ids.Paints, Ids.Paper)) return false;
        Items.item_unSelect();
        PaintHere();
        return true;
    }

    private void PaintHere()
    {
        // The canvas is in the art room, so in any view other than (−1, 0) the player just gets a
        // text and keeps both items.
        if (current_location.x != -1 || current_location.y != 0) { Say(Texts.PaintHere); return; }
        // The item picture is put away first, so that it does not stay up with the painting.
        PutItemPictureAway();
        popup_Paint_open();
    }

    private void change_color(Image img)
    {
        if (isPaintDone) return;
        var c = img.Color;
        // Cycles red, yellow, green and back to red. Any other colour, such as that of an
        // unpainted star, becomes red, so from unpainted the answer takes three, two and one taps.
        img.Color = c.Near(Rgba.Red, ColourTolerance) ? Rgba.Yellow
            : c.Near(Rgba.Yellow, ColourTolerance) ? Rgba.Green
            : Rgba.Red;
        int at = Array.IndexOf(stars, img);
        // An image outside the list gives −1 and has no name label to update.
        if (at >= 0)
        {
            starNames[at].Text = ColourName(img.Color);
            starNames[at].Object.SetActive(starNames[at].Text.Length > 0);
        }
        check_color();
        // Sent after check_color, so the lock hears whether this tap completed the picture.
        paintLock.Entered(at, isPaintDone);
    }

    /// <summary>The kanji of a paint colour, for the colour assist marks; empty for the unpainted star.</summary>
    public static string ColourName(Rgba c) =>
        c.Near(Rgba.Red, ColourTolerance) ? "赤"
        : c.Near(Rgba.Yellow, ColourTolerance) ? "黄"
        : c.Near(Rgba.Green, ColourTolerance) ? "緑"
        : "";

    /// <summary>
    /// Colours are floating-point values, so they are compared within a small margin. The cycle,
    /// the names and the answer share it and therefore agree on what counts as red, yellow or
    /// green.
    /// </summary>
    private const float ColourTolerance = 0.002f;

    private void check_color()
    {
        // The answer is green, yellow, red for stars 1 to 3; one mismatch leaves everything as it
        // is.
        if (!Img_star1.Color.Near(Rgba.Green, ColourTolerance) || !Img_star2.Color.Near(Rgba.Yellow, ColourTolerance)
            || !Img_star3.Color.Near(Rgba.Red, ColourTolerance)) return;
        Session.Log.Log(Texts.StageClearLog);
        // Both items go now, so the picture cannot be reopened by combining them; popup_close_all
        // relies on this being the last showing.
        TakeAway(Ids.Paper);
        TakeAway(Ids.Paints);
        Session.AudioManager.play_right();
        isPaintDone = true;
        Items.hide_message_window();
        // The star buttons are switched off so that they no longer respond, in addition to the
        // isPaintDone test in change_color.
        foreach (var s in stars)
            if (NearestButton(s.Object) is { } b) b.Interactable = false;
    }

    private static Button? NearestButton(UiObject o)
    {
        // Starts at the object itself and climbs through its parents, as a star's button may sit
        // on an object above its image. Gives null when the top is reached without one.
        for (UiObject? p = o; p != null; p = p.Parent)
            if (p.Button != null) return p.Button;
        return null;
    }

    // ---- gallery, binary and digit dials ----

    private void look_pictures()
    {
        Say(Texts.Art);
        // Resets the view to the gallery before the popup opens, so a picture left showing from
        // the last visit does not reappear.
        ShowPicture(Pictures.Gallery);
        Image_pic2.SetActive(false);
        Image_pic3.SetActive(false);
        Image_pic4.SetActive(false);
        OpenPopup(local_popup_Pictures);
    }

    private void ShowPicture(string picture)
    {
        if (Image_pic1.Image != null) Image_pic1.Image.Picture = picture;
        Image_pic1.SetActive(true);
        // The colour names belong to the star picture alone; each other picture hides them.
        hosi_marks.SetActive(picture == Pictures.Stars);
    }

    private void update_nums(Label num)
    {
        // Text that is not a number counts as 0, so its first tap gives 1. After 9 the dial
        // returns to 0.
        var n = int.TryParse(num.Text, out var v) ? v : 0;
        num.Text = ((n + 1) % 10).ToString();
        PlaySound(Sounds.Decision);
        // Tested on each tap and not stored: 2, 2, 4 is right, and turning a dial further makes it
        // wrong again.
        bool right = num1.Text == Code.Digits[0].ToString() && num2.Text == Code.Digits[1].ToString()
            && num3.Text == Code.Digits[2].ToString();
        // the board opens nothing in this room: say the answer is right, so it is not tried again
        if (right) { Session.AudioManager.play_right(); Say(Texts.BinaryRight); }
        // The lock gets the index of the dial just turned and this tap's own result, since no flag
        // exists for this puzzle.
        binaryLock.Entered(Array.IndexOf(nums, num), right);
    }

    // ---- hints ----

    protected override void hint_position() => HintChain(16,
        (isProtractorDone, 8), (isZokinDone, 9), (isNureZokinDone, 10), (isNureZokinUsed, 11),
        (isProtractorUsed, 12), (isSketchDone, 13), (isEnoguGet, 14), (isPaperGet, 15));
}
