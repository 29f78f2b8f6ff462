namespace SchoolEscape.Core.Stages;

public abstract partial class StageBase
{
    /// <summary>
    /// Shows a picture of the room (a photo, a board) in the item popup. The popup's use button
    /// belongs to held items; left over from the last item it would offer to use a photo.
    /// </summary>
    protected void ShowCloseUp(string picture)
    {
        Session.item_manager.image_use?.SetActive(false);
        Session.item_manager.Display_item(picture);
    }
}
