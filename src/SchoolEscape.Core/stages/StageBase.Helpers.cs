using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Stages;

/// <summary>The small operations every stage repeats: messages, pickups, using items, popups and dials.</summary>
public abstract partial class StageBase
{
    public const string InventoryFullMessage = "これ以上持てないようだ";

    /// <summary>Types a text on the message line.</summary>
    protected void Say(string text) => typethis?.writeThis(text);

    /// <summary>Hides the message object, unless the stage keeps it open (stage 8's closing lines).</summary>
    protected void HideMessage()
    {
        if (!Session.item_manager.isForceMessageWindow) message?.SetActive(false);
    }

    /// <summary>Plays a one-shot sound on the stage's player.</summary>
    protected void PlaySound(string name) => playThis?.PlayOneShot(name);

    /// <summary>The item id in the selected slot; 0 when no slot is selected.</summary>
    protected int SelectedItem => Session.item_manager.SelectedItem;

    /// <summary>True when the selected slot holds <paramref name="id"/>.</summary>
    protected bool Holding(int id) => id != 0 && SelectedItem == id;

    /// <summary>
    /// Picks up an item: stores it (with its catalogue picture), hides the object it lay as and
    /// types the message. With five items held nothing changes and the player is told so; the
    /// caller sets its flag only when this returns true.
    /// </summary>
    protected bool PickUp(int id, UiObject? lyingThere, string foundMessage)
    {
        if (!Session.item_manager.Set_item_img(id, ItemCatalogue.select_pic(id)))
        {
            Say(InventoryFullMessage);
            return false;
        }
        lyingThere?.SetActive(false);
        Say(foundMessage);
        return true;
    }

    /// <summary>Takes an item out of the inventory and clears the selection.</summary>
    protected void TakeAway(int id)
    {
        Session.item_manager.remove_item(id);
        Session.item_manager.item_unSelect();
    }

    /// <summary>
    /// Puts the item picture away when a use leads on to a popup of the stage. The use button goes
    /// with it: left on, it would make the next tap on the selected slot only put it away again.
    /// </summary>
    protected void PutItemPictureAway()
    {
        Session.item_manager.picture_Off();
        Session.item_manager.image_use?.SetActive(false);
    }

    /// <summary>Shows a popup of the stage; the arrows hide while it is open.</summary>
    protected void OpenPopup(UiObject popup)
    {
        disable_Arrows();
        popup.SetActive(true);
    }

    /// <summary>Hides a popup and shows the arrows of the current view again.</summary>
    protected void ClosePopup(UiObject popup)
    {
        popup.SetActive(false);
        check_location();
    }

    /// <summary>Steps a dial label to the next character of its cycle (to the first from anything else); returns the new one.</summary>
    protected static string StepDial(Label dial, string cycle)
    {
        if (cycle.Length == 0) return dial.Text;
        int at = dial.Text.Length == 1 ? cycle.IndexOf(dial.Text[0]) : -1;
        var next = cycle[(at + 1) % cycle.Length].ToString();
        dial.Text = next;
        return next;
    }

    /// <summary>Steps a dial label through a cycle of texts (for entries longer than one character).</summary>
    protected static string StepDial(Label dial, IReadOnlyList<string> cycle)
    {
        if (cycle.Count == 0) return dial.Text;
        int at = -1;
        for (int k = 0; k < cycle.Count; k++) if (cycle[k] == dial.Text) { at = k; break; }
        var next = cycle[(at + 1) % cycle.Count];
        dial.Text = next;
        return next;
    }

    /// <summary>
    /// Brings a piece back inside its parent's rectangle when it was let go beyond it (over the
    /// panels below, or off the canvas), where it could not be picked up again. For a piece
    /// anchored and pivoted at the centre of its parent.
    /// </summary>
    protected static void KeepInsideParent(UiObject piece)
    {
        if (piece.Parent is not { } area) return;
        var half = System.Numerics.Vector2.Max(System.Numerics.Vector2.Zero, (area.RectSize - piece.RectSize) / 2f);
        var p = piece.AnchoredPosition;
        var kept = System.Numerics.Vector2.Clamp(p, -half, half);
        if (kept != p) piece.AnchoredPosition = kept;
    }
}
