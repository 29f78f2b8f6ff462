namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// The collector's side of giving memory back. An ordinary collection keeps the regions it emptied
/// committed for the next burst of allocations; after a scene has landed or a track was rendered
/// the next allocations are small, and holding tens of megabytes for them only lifts the resident
/// set of every scene after.
/// </summary>
public static class ManagedHeap
{
    /// <summary>
    /// A full, compacting collection that returns the free regions to the system. It stops every
    /// thread for a few milliseconds (the game's live objects are a few MB): call it where one
    /// frame may be late, never per frame.
    /// </summary>
    public static void GiveBack() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
