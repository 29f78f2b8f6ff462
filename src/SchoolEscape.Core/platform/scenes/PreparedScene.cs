using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>
/// The scene a leaving scene announced, made ready on a worker: its file parsed, its pictures
/// read, and its objects laid out as the file places them (no behaviours, nothing started), so
/// that the window can draw the first view's pictures at their size before the scene is live.
/// </summary>
public sealed class PreparedScene
{
    private volatile UiObject? layout;
    private volatile UiObject? laid;
    private SceneDefinition? definition;

    internal PreparedScene(string name) => Name = name;

    public string Name { get; }

    /// <summary>The objects as the scene file lays them out, once the worker is done; null before (or when the file is broken).</summary>
    public UiObject? Layout => layout;

    /// <summary>True while the worker's layout waits for the main thread to preview and publish it.</summary>
    public bool Laying => laid != null;

    /// <summary>The worker's part: parsing, reading the pictures, laying out.</summary>
    public Task Work { get; internal set; } = Task.CompletedTask;

    /// <summary>The worker's layout, before the controller's preview (set last, so the definition is seen with it).</summary>
    internal void Laid(SceneDefinition def, UiObject root)
    {
        definition = def;
        laid = root;
    }

    /// <summary>Once, on the main thread: the layout the worker finished, to be previewed and published.</summary>
    internal bool TakeLaid(out SceneDefinition def, out UiObject root)
    {
        // the layout first: its volatile read makes the definition written before it visible
        root = laid!;
        def = definition!;
        if (root is null || layout != null) return false;
        laid = null;
        return true;
    }

    internal void Publish(UiObject root) => layout = root;
}
