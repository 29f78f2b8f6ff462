using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Stages;

public abstract partial class StageBase
{
    /// <summary>The × picture every popup closes with.</summary>
    public const string ClosePicture = "stage_ui/button_close";

    private readonly List<UiObject> closesUnderItemPicture = new();

    /// <summary>
    /// The item picture opens over the room: the arrows go, and so does the × of a room popup
    /// under it, so the player sees one × (the item picture's) and not two.
    /// </summary>
    private void ItemPictureShown()
    {
        disable_Arrows();
        var own = Session.item_manager.image_close;
        foreach (var o in Session.Scenes.Root.Descendants())
            if (o != own && o.Image?.Picture == ClosePicture && o.ActiveInHierarchy)
            {
                o.SetActive(false);
                closesUnderItemPicture.Add(o);
            }
    }

    private void ItemPictureClosed()
    {
        foreach (var o in closesUnderItemPicture) o.SetActive(true);
        closesUnderItemPicture.Clear();
        check_location();
    }
}
