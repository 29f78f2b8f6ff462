namespace SchoolEscape.Core;

public sealed partial class GameSession
{
    /// <summary>The five inventory slots, for automation; set by the inventory service.</summary>
    public IReadOnlyList<int>? InventorySlots { get; set; }
}
