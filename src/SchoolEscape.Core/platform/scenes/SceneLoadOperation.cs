namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>A scene being loaded in the background: parsed, then its pictures warmed.</summary>
public sealed class SceneLoadOperation
{
    private volatile float progressValue;
    internal SceneLoadOperation(string name) => Name = name;

    public string Name { get; }
    /// <summary>0..1: how much of the background work is done.</summary>
    public float progress { get => progressValue; internal set => progressValue = value; }
    /// <summary>True once the new scene is live.</summary>
    public bool isDone { get; internal set; }
    /// <summary>When false the scene waits, loaded, until it is set true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal volatile bool Ready;
    internal SceneDefinition? Definition;
    internal Exception? Failure;
    internal double StartedAt;
}
