/*
 * Creates the run's inventory, hint and drag-drop state on first use and keeps the same instances
 * for the session's life.
 */
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core;

public sealed partial class GameSession
{
    private ItemManagerState? itemManager;
    private HintState? hintState;
    private DragDropState? dragDrop;

    /// <summary>The inventory, item popup and stage callbacks, shared for the whole run.</summary>
    public ItemManagerState item_manager
    {
        get
        {
            if (itemManager == null)
            {
                itemManager = new ItemManagerState(this);
                // Reading item_manager also publishes its slots to automation; until then this
                // property leaves InventorySlots unset.
                InventorySlots = itemManager.item_array;
            }
            return itemManager;
        }
    }

    public HintState hint => hintState ??= new HintState(this);

    public DragDropState drag_drop => dragDrop ??= new DragDropState();
}
