using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>
/// The inventory and the item popup, shared by every stage for the whole run
/// (<c>Session.item_manager</c>). The scene object "Panel_cont" (<see cref="item_manager"/>)
/// points it at the current scene's panels; stages register their callbacks here.
/// </summary>
public sealed partial class ItemManagerState
{
    public const int SlotCount = 5;
    public const string SlotImageMarker = "Image_item";
    public const string ItemSound = "item";
    private static readonly string[] StoreKeys = { "item1", "item2", "item3", "item4", "item5" };

    private readonly GameSession session;
    private readonly List<Image> slotImages = new(SlotCount + 1);

    internal ItemManagerState(GameSession session) => this.session = session;

    /// <summary>The five slots, leftmost first; 0 is an empty slot. Never replaced.</summary>
    public readonly int[] item_array = new int[SlotCount];

    /// <summary>Root under which the slot images are looked up ("Panel_cont").</summary>
    public UiObject? framework;
    public SoundPlayer? playThis;

    public item_manager.OnUseItemEvent? CallBackFunction;
    public item_manager.OnHintItemEvent? CallBackFunction_hint;
    public item_manager.OnMenuItemEvent? CallBackFunction_menu;
    public item_manager.OnItemEventShow? CallBackFunction_disable_arrow;
    public item_manager.OnItemEventClose? CallBackFunction_show_arrow;
    /// <summary>Asked when a selected item is tapped onto another held one; true when the pair went together.</summary>
    public Func<int, int, bool>? CallBackFunction_combine;

    /// <summary>The item popup "Panel_pop" and its parts.</summary>
    public UiObject? panel;
    public Image? img;
    public Label? txt;
    public UiObject? image_use;
    public UiObject? image_close;

    /// <summary>Selected slot: -1 for none, 0 to 4.</summary>
    public int planToUse = -1;
    public bool isForceMessageWindow;
    /// <summary>Selection frames "Image_sel1" … "Image_sel5".</summary>
    public readonly UiObject?[] sel = new UiObject?[SlotCount];
    public UiObject? panel_message;

    /// <summary>
    /// The slot whose catalogue picture the item popup shows (a pickup's), or -1. With nothing
    /// selected the use button stands for that item, as after a second tap on its slot.
    /// </summary>
    public int ShownSlot()
    {
        var shown = img?.Picture;
        if (shown == null || panel is not { ActiveSelf: true }) return -1;
        for (int k = 0; k < SlotCount; k++)
            if (item_array[k] != 0 && string.Equals(select_pic(item_array[k]), shown, StringComparison.Ordinal)) return k;
        return -1;
    }

    /// <summary>The use button: with nothing selected it takes the item shown (see <see cref="ShownSlot"/>).</summary>
    public void use_item_shown()
    {
        if (planToUse < 0 && ShownSlot() is var k and >= 0) planToUse = k;
        use_item();
    }

    /// <summary>The id in the selected slot; 0 (no item) when none is selected.</summary>
    public int SelectedItem => planToUse >= 0 && planToUse < SlotCount ? item_array[planToUse] : 0;

    public void setCallback(item_manager.OnUseItemEvent f) => CallBackFunction = f;
    public void setCallback_menu(item_manager.OnMenuItemEvent f) => CallBackFunction_menu = f;
    public void setCallback_hint(item_manager.OnHintItemEvent f) => CallBackFunction_hint = f;
    public void setCallback_disable_arrow(item_manager.OnItemEventShow f) => CallBackFunction_disable_arrow = f;
    public void setCallback_show_arrow(item_manager.OnItemEventClose f) => CallBackFunction_show_arrow = f;

    public static string select_pic(int id) => ItemCatalogue.select_pic(id);

    /// <summary>
    /// Puts an item into the first empty slot, shows it in the item popup and stores the slots.
    /// False, with nothing changed, when all five slots are taken or the id is not an item:
    /// a held item is never replaced.
    /// </summary>
    public bool Set_item_img(int item, string str)
    {
        if (!ItemCatalogue.IsItem(item))
        {
            session.Log.Error($"Set_item_img: {item} is not an item id");
            return false;
        }
        int slot = Array.IndexOf(item_array, 0);
        if (slot < 0) return false;
        CollectSlotImages();
        // with the tool panel hidden there may be no image for the slot: set none then
        if (slot < slotImages.Count) slotImages[slot].Picture = str;
        playThis?.PlayOneShot(ItemSound);
        item_array[slot] = item;
        Display_item(select_pic(item));
        image_close?.SetActive(true);
        save_items();
        return true;
    }

    /// <summary>Empties every slot that holds the id, then repacks, repaints and stores.</summary>
    public void remove_item(int item_num)
    {
        for (int i = 0; i < SlotCount; i++)
            if (item_array[i] == item_num) item_array[i] = 0;
        update_itemImages();
        save_items();
    }

    public void remove_all()
    {
        for (int id = 0; id <= ItemCatalogue.LastId; id++) remove_item(id);
        // ids outside the catalogue cannot be removed by id; an emptied inventory is empty
        if (HasAny())
        {
            Array.Clear(item_array);
            update_itemImages();
            save_items();
        }
    }

    private bool HasAny()
    {
        foreach (var id in item_array) if (id != 0) return true;
        return false;
    }

    /// <summary>Packs the held ids to the front, keeping their order.</summary>
    public void reOrderItemArray()
    {
        int w = 0;
        for (int r = 0; r < SlotCount; r++)
            if (item_array[r] != 0) item_array[w++] = item_array[r];
        for (; w < SlotCount; w++) item_array[w] = 0;
    }

    /// <summary>Repacks, then paints the shown slot images in order; stops quietly at a sixth image.</summary>
    public void update_itemImages()
    {
        reOrderItemArray();
        if (framework is not { Alive: true }) return;
        CollectSlotImages();
        for (int i = 0; i < slotImages.Count && i < SlotCount; i++)
            slotImages[i].Picture = select_pic(item_array[i]);
    }

    public bool search_item(int searchThis) => Array.IndexOf(item_array, searchThis) >= 0;

    public void save_items()
    {
        for (int i = 0; i < SlotCount; i++) session.Store.SetInt(StoreKeys[i], item_array[i]);
    }

    /// <summary>The shown images under <see cref="framework"/> whose names contain "Image_item", in hierarchy order.</summary>
    private void CollectSlotImages()
    {
        slotImages.Clear();
        if (framework is { Alive: true } f) Collect(f);
    }

    private void Collect(UiObject o)
    {
        if (!o.ActiveSelf) return;
        if (o.Image != null && o.Name.Contains(SlotImageMarker, StringComparison.Ordinal)) slotImages.Add(o.Image);
        var c = o.Children;
        for (int i = 0; i < c.Count; i++) Collect(c[i]);
    }

    // ---- selection and the item popup ----

    /// <summary>Points the popup fields at "Panel_pop" and its parts under <paramref name="panelCont"/>.</summary>
    public void LookUpPopup(UiObject? panelCont)
    {
        framework = panelCont;
        panel = panelCont?.Child("Panel_pop");
        var popup = panel?.Child("Image_popup");
        img = popup?.Image;
        txt = popup?.Child("Text_pop")?.Label;
        image_use = popup?.Child("Image_use");
        image_close = popup?.Child("Image_close");
    }

    /// <summary>
    /// A tap on slot k: idle → selected → inspected → idle. With another item selected and no
    /// picture open, the two are offered to the stage to go together first; players reach for
    /// that before they find the picture's button.
    /// </summary>
    public void slot_tap(int k)
    {
        if (k < 0 || k >= SlotCount) return;
        if (TryCombineWith(k)) return;
        if (planToUse == k && image_use is { ActiveSelf: true })
        {
            image_use.SetActive(false);
            picture_Off();
            planToUse = -1;
        }
        else if (planToUse == k)
        {
            sel[k]?.SetActive(false);
            image_use?.SetActive(true);
            Display_item(select_pic(item_array[k]));
        }
        else
        {
            item_unSelect();
            sel[k]?.SetActive(true);
            planToUse = k;
        }
    }

    private bool TryCombineWith(int k)
    {
        if (planToUse < 0 || planToUse == k || panel is { ActiveSelf: true }) return false;
        int held = item_array[planToUse], tapped = item_array[k];
        if (held == 0 || tapped == 0 || CallBackFunction_combine is not { } combine) return false;
        return combine(held, tapped);
    }

    public void item_unSelect()
    {
        planToUse = -1;
        foreach (var s in sel) s?.SetActive(false);
    }

    public void item_reset()
    {
        item_unSelect();
        image_use?.SetActive(false);
        CallBackFunction_show_arrow?.Invoke();
    }

    public void Display_item(string str)
    {
        if (img != null)
        {
            img.Picture = str;
            img.PreserveAspect = true;
        }
        picture_On();
    }

    public void picture_On()
    {
        CallBackFunction_disable_arrow?.Invoke();
        panel?.SetActive(true);
    }

    public void picture_Off()
    {
        CallBackFunction_show_arrow?.Invoke();
        panel?.SetActive(false);
    }

    public void hide_message_window()
    {
        if (!isForceMessageWindow) panel_message?.SetActive(false);
    }

    public void force_message_window_open() => isForceMessageWindow = true;

    public void use_item() => CallBackFunction?.Invoke();
    public void go_menu() => CallBackFunction_menu?.Invoke();
    public void go_hint() => CallBackFunction_hint?.Invoke();
}
