/*
 * Maps item ids to picture paths by using the id as an index into one array. The inventory asks
 * IsItem before it stores a pickup and select_pic whenever it paints a slot or the popup.
 * ItemManagerState also finds the slot behind the popup by comparing these paths, so two items
 * sharing a picture would resolve to the first matching slot.
 */
namespace SchoolEscape.Core.Services;

/// <summary>Which picture each item id has; ids outside the catalogue show an empty slot.</summary>
public static class ItemCatalogue
{
    /// <summary>
    /// Ids start at 1 because 0 marks an empty slot in the inventory.
    /// </summary>
    public const int FirstId = 1;
    /// <summary>
    /// Must equal the last index of Pictures; raising it without adding a path makes select_pic
    /// index past the end.
    /// </summary>
    public const int LastId = 46;
    public const string EmptyPicture = "panel_cont/transparent_icon";

    /// <summary>
    /// Order matters: entry 0 is the empty slot and entry n belongs to id n, so 1 gives Penchi and
    /// 46 gives sotsugyou1. Inventory ids are written to the store, so inserting a path midway
    /// would change what saved ids show.
    /// </summary>
    private static readonly string[] Pictures =
    {
        EmptyPicture,
        "stage_1/Dogu/Penchi",
        "stage_1/Dogu/Nokogiri",
        "stage_2/Damball/GumTape",
        "stage_1/Dogu/Patch",
        "stage_1/Dogu/Kanaduchi",
        "stage_1/Tobibako/TobibakoShuuriSokumen",
        "stage_3/Kokuban/Bundoki",
        "stage_3/SoujiBox/Zokin",
        "stage_3/SoujiBox/nurezokin",
        "stage_3/ArtBox/EnoguFudeicon",
        "stage_4/Locker/HintPaper2",
        "stage_4/Kyokasho/Text",
        "stage_4/bag/Koka",
        "stage_3/ArtBox/ottaKami",
        "stage_3/Kokuban/LockerKey",
        "stage_4/Locker/Sougankyou",
        "stage_6/Tana/RedKey",
        "stage_6/Tana/chabinUp",
        "stage_6/Tana/chabaClose",
        "stage_6/Tana/Chawan",
        "stage_6/KeyLocker/backyard_key",
        "stage_6/Kitchen/Yakan",
        "stage_6/Kitchen/YakanwithWater",
        "stage_6/Kitchen/yakanwithyuge",
        "stage_6/Tana/chabinUpChaba",
        "stage_6/Tana/chabinUpChabawithwater",
        "stage_6/Tana/ChawanWithCha",
        "stage_6/Chizu",
        "stage_7/coin",
        "stage_6/LockerStage7/Scop",
        "stage_7/radio_1",
        "stage_7/paper_binary",
        "stage_1/Mat/MatUe",
        "stage_1/Battery",
        "stage_6/DanbouOff",
        "stage_4/ExtentionCode",
        "stage_6/denkiOffwithcode",
        "stage_6/DanboOn",
        "stage_3/Art/Sakuranoe",
        "stage_2/Damball/sozai_image_40472",
        "stage_3/KakurennboPaper/omote",
        "stage_7/opencupsel",
        "stage_6/DeskAngo/cupBlue",
        "stage_6/DeskAngo/Kabin",
        "stage_6/DeskAngo/Tokei",
        "stage_8/sotsugyou1",
    };

    public static bool IsItem(int id) => id >= FirstId && id <= LastId;

    /// <summary>The item's picture; the empty-slot picture for 0 and every id outside 1 to 46.</summary>
    public static string select_pic(int id) => IsItem(id) ? Pictures[id] : EmptyPicture;
}
