using System.Numerics;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

/// <summary>
/// Stage 7, the courtyard and the janitor's room beside it: the map from the low table makes a
/// coin appear in the courtyard, the coin opens the locker with the shovel, three digs under the
/// tree uncover the time capsule. The desk put in order (vase, clock, cup) opens its drawer on
/// the graduation photo, whose word opens the capsule, and the girl appears.
/// Views (0, 0) courtyard, (−1, 0) … (−4, 0) the janitor's room, (−3, −1) under the desk.
/// </summary>
public sealed partial class stage7 : StageBase, ICheckPositions
{
    [SceneRef] public UiObject local_popup_dig = null!;
    [SceneRef] public UiObject local_popup_timeCupsel = null!;
    [SceneRef] public UiObject local_popup_table = null!;
    [SceneRef] public UiObject local_popup_table2 = null!;
    [SceneRef] public UiObject local_popup_locker = null!;
    [SceneRef] public UiObject local_popup_Chabudai = null!;
    [SceneRef] public UiObject Image_map = null!;
    [SceneRef] public LockAnswer capsuleLock = null!, lockerLock = null!;
    [SceneRef] public UiObject Image_coin_link = null!;
    [SceneRef] public UiObject Image_locker_far = null!;
    [SceneRef] public UiObject Image_angoCupsel = null!;
    [SceneRef] public UiObject Image_locker_up = null!;
    [SceneRef] public UiObject Image_locker_unlock = null!;
    [SceneRef] public UiObject Image_Scop = null!;
    [SceneRef] public UiObject Image_dig1 = null!;
    [SceneRef] public UiObject Image_dig2 = null!;
    [SceneRef] public UiObject Image_dig3 = null!;
    [SceneRef] public UiObject Image_timecup = null!;
    [SceneRef] public UiObject Image_girl = null!;
    [SceneRef] public UiObject Image_cup = null!;
    [SceneRef] public UiObject Image_flower = null!;
    [SceneRef] public UiObject Image_clock = null!;
    [SceneRef] public UiObject Image_cup_org = null!;
    [SceneRef] public UiObject Image_flower_org = null!;
    [SceneRef] public UiObject Image_clock_org = null!;
    [SceneRef] public UiObject Image_left = null!;
    [SceneRef] public UiObject Image_right = null!;
    [SceneRef] public UiObject Image_center = null!;
    [SceneRef] public Label alpha_pic1 = null!, alpha_pic2 = null!, alpha_pic3 = null!, alpha_pic4 = null!, alpha_pic5 = null!;

    /// <summary>The desk drawer that the ordered desk opens, with the class photo inside.</summary>
    [SceneRef(Optional = true)] public UiObject? Image_drawer_open;
    /// <summary>The map as the room view shows it on the low table.</summary>
    [SceneRef(Optional = true)] public UiObject? Image_map_far;
    /// <summary>The dug hole as the courtyard view shows it.</summary>
    [SceneRef(Optional = true)] public UiObject? Image_hole;
    /// <summary>The three places as the room view shows the desk from afar, left, centre, right.</summary>
    [SceneRef(Optional = true)] public UiObject? desk_far_left, desk_far_center, desk_far_right;

    public bool isMapGet, isCoinGet, isDigDone, isLockerDone, isScopGet, isPlacementDone;

    private Label[] dials = Array.Empty<Label>();

    public stage7() : base(new StageSettings
    {
        RightMax = 0,
        LeftMax = -4,
        Views = new[]
        {
            ViewRow.At(0, 0, Arrows.Left),
            ViewRow.At(-1, 0, Arrows.Right | Arrows.Left),
            ViewRow.At(-2, 0, Arrows.Right | Arrows.Left),
            ViewRow.At(-3, 0, Arrows.Right | Arrows.Left | Arrows.Down),
            ViewRow.At(-4, 0, Arrows.Right),
            ViewRow.At(-3, -1, Arrows.Up),
            ViewRow.Otherwise(Arrows.Down, toolPanel: false),
        },
        FreeHint = Texts.FreeHint,
        ClearTo = 8,
        ResetRootXAtStart = true,
        UpdateViewClosesPopups = true,
        CloseAllChecksLocation = true,
        SpecialViewsSkipCloseAll = true,
        UpArrowHidesMessage = true,
    })
    {
        Op("popup_dig_open", popup_dig_open);
        Op("popup_dig_close", popup_dig_close);
        Op("popup_timeCupsel_open", popup_timeCupsel_open);
        Op("popup_timeCupsel_close", popup_timeCupsel_close);
        Op("popup_table_open", popup_table_open);
        Op("popup_table_close", popup_table_close);
        Op("popup_table2_open", popup_table2_open);
        Op("popup_table2_close", popup_table2_close);
        Op("popup_locker_open", popup_locker_open);
        Op("popup_locker_close", popup_locker_close);
        Op("popup_Chabudai_open", () => OpenPopup(local_popup_Chabudai));
        Op("popup_Chabudai_close", popup_Chabudai_close);

        Op("message_tree", () => Say(Texts.SoftGround));
        Op("message_timecupcel", message_timecupcel);
        Op("message_locker2", () => Say(Texts.LockerLocked));
        Op("message_Damball", () => Say(Texts.Damball));
        Op("message_mat", () => Say(Texts.Mat));
        Op("message_locker", () => Say(Texts.OtherLocker));
        Op("message_memo", () => Say(Texts.Memo));
        Op("message_radio", () => Say(Texts.Radio));
        Op("hint2_closerup", hint2_closerup);

        Op("get_map", get_map);
        Op("get_conin", get_conin);
        Op("get_scop", get_scop);
        Op("get_cup", () => TakeFromDesk(Desk.Cup, Image_cup, Image_cup_org, Texts.FoundCup));
        Op("get_cup_org", () => TakeFromDesk(Desk.Cup, Image_cup_org, Image_cup, Texts.FoundCup));
        Op("get_flower", () => TakeFromDesk(Desk.Vase, Image_flower, Image_flower_org, Texts.FoundVase));
        Op("get_flower_org", () => TakeFromDesk(Desk.Vase, Image_flower_org, Image_flower, Texts.FoundVase));
        Op("get_clock", () => TakeFromDesk(Desk.Clock, Image_clock, Image_clock_org, Texts.FoundClock));
        Op("get_clock_org", () => TakeFromDesk(Desk.Clock, Image_clock_org, Image_clock, Texts.FoundClock));

        Op("open_locker", () => Image_locker_unlock.SetActive(false));
        Op("flip_locker", flip_locker);
        Op("use_coin", use_coin);
        Op("use_scop", use_scop);
        Op("put_left", () => Put(Image_left, Image_right, Image_center));
        Op("put_center", () => Put(Image_center, Image_left, Image_right));
        Op("put_right", () => Put(Image_right, Image_left, Image_center));

        Op("update_alpha1", () => update_alphas(alpha_pic1));
        Op("update_alpha2", () => update_alphas(alpha_pic2));
        Op("update_alpha3", () => update_alphas(alpha_pic3));
        Op("update_alpha4", () => update_alphas(alpha_pic4));
        Op("update_alpha5", () => update_alphas(alpha_pic5));
    }

    protected override IEnumerable<UiObject?> Popups => new[]
    {
        local_popup_dig, local_popup_timeCupsel, local_popup_table, local_popup_table2, local_popup_locker, local_popup_Chabudai,
    };

    /// <summary>The desk starts as clock, cup, vase from the left.</summary>
    protected override void AfterCheckLocation()
    {
        dials = new[] { alpha_pic1, alpha_pic2, alpha_pic3, alpha_pic4, alpha_pic5 };
        SetPicture(Image_left, Desk.StartLeft);
        SetPicture(Image_center, Desk.StartCenter);
        SetPicture(Image_right, Desk.StartRight);
        MirrorDesk();
    }

    protected override void ResetState()
    {
        isMapGet = isCoinGet = isDigDone = isLockerDone = isScopGet = isPlacementDone = false;
    }

    // ---- popups ----

    public void popup_dig_open()
    {
        if (!isDigDone) Say(Texts.SoftGround);
        OpenPopup(local_popup_dig);
    }

    public void popup_dig_close() => ClosePopup(local_popup_dig);

    public void popup_timeCupsel_open()
    {
        Say(Texts.Capsule);
        local_popup_timeCupsel.SetActive(true);
        popup_dig_close();
        disable_Arrows();
    }

    public void popup_timeCupsel_close() => ClosePopup(local_popup_timeCupsel);

    /// <summary>A tap on the capsule's lid tries it: still shut, it says it needs the code and shakes.</summary>
    private void message_timecupcel()
    {
        Say(Texts.Capsule);
        capsuleLock.Wrong();
    }

    public void popup_table_open()
    {
        popup_table2_close();
        OpenPopup(local_popup_table);
    }

    public void popup_table_close() => ClosePopup(local_popup_table);

    public void popup_table2_open()
    {
        popup_table_close();
        OpenPopup(local_popup_table2);
    }

    public void popup_table2_close() => ClosePopup(local_popup_table2);

    public void popup_locker_open()
    {
        if (!isLockerDone) Say(Texts.LockerLocked);
        OpenPopup(local_popup_locker);
    }

    public void popup_locker_close() => ClosePopup(local_popup_locker);

    public void popup_Chabudai_close() => ClosePopup(local_popup_Chabudai);

    public void hint2_closerup()
    {
        ShowCloseUp(Pictures.ClassPhoto);
        Say(Texts.ClassPhoto);
    }

    // ---- pickups ----

    public void get_map()
    {
        if (isMapGet) return;
        popup_Chabudai_close();
        if (!PickUp(Ids.Map, Image_map, Texts.FoundMap)) return;
        Image_map_far?.SetActive(false);
        Image_coin_link.SetActive(true);
        isMapGet = true;
    }

    public void get_conin()
    {
        if (!Image_coin_link.ActiveSelf) return;
        if (PickUp(Ids.Coin, Image_coin_link, Texts.FoundCoin)) isCoinGet = true;
    }

    public void get_scop()
    {
        if (!Image_Scop.ActiveSelf) return;
        popup_locker_close();
        if (PickUp(Ids.Shovel, Image_Scop, Texts.FoundShovel)) isScopGet = true;
    }

    /// <summary>
    /// The plain and the "_org" object of a kind are one object seen from afar and close up:
    /// taking either takes both, so no item is held twice (five slots would not hold the map,
    /// the doubles and the third object the desk needs).
    /// </summary>
    private void TakeFromDesk(DeskObject what, UiObject tapped, UiObject twin, string found)
    {
        if (!tapped.ActiveSelf) return;
        if (PickUp(what.Item, tapped, found)) twin.SetActive(false);
    }

    // ---- locker ----

    public void flip_locker()
    {
        if (Image_locker_far.ActiveSelf) Image_locker_far.SetActive(false);
    }

    public void use_coin()
    {
        if (!Holding(Ids.Coin)) { Image_locker_far.SetActive(true); return; }
        PlaySound(Sounds.KeyOpen);
        Image_locker_up.SetActive(false);
        lockerLock.Right();
        Say(Texts.CoinOpened);
        TakeAway(Ids.Coin);
        isLockerDone = true;
    }

    // ---- digging ----

    /// <summary>Each use of the shovel lifts one layer of soil; the third uncovers the capsule and uses the shovel up.</summary>
    public void use_scop()
    {
        if (!Holding(Ids.Shovel)) { Image_locker_far.SetActive(true); return; }
        PlaySound(Sounds.Dig);
        if (Image_dig1.ActiveSelf) { Image_dig1.SetActive(false); Say(Texts.Dug); return; }
        if (Image_dig2.ActiveSelf) { Image_dig2.SetActive(false); Say(Texts.Dug); return; }
        Image_dig3.SetActive(false);
        Say(Texts.Dug);
        TakeAway(Ids.Shovel);
        Image_timecup.SetActive(true);
        Image_hole?.SetActive(true);
        isDigDone = true;
    }

    // ---- desk ----

    /// <summary>
    /// Puts the selected desk object on <paramref name="place"/> (it stays in the inventory) and
    /// clears it from the other places, so it stands in one place at most; then checks the desk.
    /// </summary>
    private void Put(UiObject place, UiObject otherA, UiObject otherB)
    {
        int item = SelectedItem;
        PlaySound(Sounds.Put);
        foreach (var obj in Desk.All)
        {
            if (obj.Item != item) continue;
            SetPicture(place, obj.Picture);
            place.Size = new Vector2(obj.Width, obj.Height);
            place.SetActive(true);
            if (PictureOf(otherA) == obj.Picture) SetPicture(otherA, Desk.Empty);
            if (PictureOf(otherB) == obj.Picture) SetPicture(otherB, Desk.Empty);
            break;
        }
        check_desk();
        MirrorDesk();
    }

    /// <summary>Vase, clock, cup from the left (shown or not), once.</summary>
    public void check_desk()
    {
        if (isPlacementDone) return;
        if (PictureOf(Image_left) != Desk.SolvedLeft || PictureOf(Image_center) != Desk.SolvedCenter || PictureOf(Image_right) != Desk.SolvedRight) return;
        Session.AudioManager.play_right();
        Say(Texts.DeskSolved);
        TakeAway(Ids.Cup);
        TakeAway(Ids.Vase);
        TakeAway(Ids.Clock);
        isPlacementDone = true;
        Image_drawer_open?.SetActive(true);
    }

    /// <summary>The room view's desk shows what the places hold once something was put there.</summary>
    private void MirrorDesk()
    {
        Mirror(Image_left, desk_far_left);
        Mirror(Image_center, desk_far_center);
        Mirror(Image_right, desk_far_right);
    }

    private static void Mirror(UiObject place, UiObject? far)
    {
        if (far == null) return;
        var picture = PictureOf(place);
        bool shows = place.ActiveSelf && picture != null && picture != Desk.Empty;
        far.SetActive(shows);
        if (!shows) return;
        SetPicture(far, picture!);
        far.Size = place.Size;
    }

    private static string? PictureOf(UiObject o) => o.Image?.Picture;

    private static void SetPicture(UiObject o, string picture)
    {
        if (o.Image != null) o.Image.Picture = picture;
    }

    void ICheckPositions.check_positions() => check_positions();

    /// <summary>Nothing of this stage is dragged onto slots; a drop is always fine.</summary>
    public bool check_positions() => true;

    // ---- time capsule ----

    private void update_alphas(Label dial)
    {
        dial.Text = NextLetter(dial.Text);
        check_alpha();
        capsuleLock.Entered(Array.IndexOf(dials, dial), !Image_angoCupsel.ActiveSelf);
    }

    /// <summary>The letter after the text's first one in the cycle; anything outside it starts the cycle again.</summary>
    public static string NextLetter(string text)
    {
        var cycle = Code.LetterCycle;
        int at = text.Length > 0 ? cycle.IndexOf(text[0]) : -1;
        return at < 0 ? cycle[0].ToString() : cycle[(at + 1) % cycle.Length].ToString();
    }

    public void check_alpha()
    {
        PlaySound(Sounds.Decision);
        for (int i = 0; i < dials.Length; i++)
            if (dials[i].Text != Code.Word[i]) return;
        Session.AudioManager.play_right();
        foreach (var d in dials) d.Object.SetActive(false);
        Say(Texts.CapsuleOpened);
        Image_angoCupsel.SetActive(false);
        popup_timeCupsel_close();
        Items.Set_item_img(Ids.OpenedCapsule, ItemCatalogue.select_pic(Ids.OpenedCapsule));
        Image_girl.SetActive(true);
        Image_timecup.SetActive(false);
    }

    protected override void hint_position() =>
        HintChain(Hints.Code,
            (isMapGet, Hints.Map), (isCoinGet, Hints.Coin), (isLockerDone, Hints.Locker),
            (isScopGet, Hints.Shovel), (isDigDone, Hints.Dig), (isPlacementDone, Hints.Desk));
}
