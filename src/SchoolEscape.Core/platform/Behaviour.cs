using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// Logic attached to a UI object: created with the scene (<see cref="Awake"/>), started once
/// the whole scene exists (<see cref="Start"/>), then ticked every frame. Taps in a scene file
/// name its operations.
/// </summary>
public abstract class Behaviour
{
    private Dictionary<string, Action>? operations;

    public UiObject Object { get; private set; } = null!;
    public GameSession Session { get; internal set; } = null!;

    internal void Attach(UiObject o) => Object = o;

    /// <summary>Runs when the object is created, before any <see cref="Start"/>.</summary>
    public virtual void Awake() { }
    /// <summary>Runs once when the scene starts.</summary>
    public virtual void Start() { }
    public virtual void Update() { }
    /// <summary>Runs when the object's scene is unloaded.</summary>
    public virtual void OnDestroy() { }
    /// <summary>
    /// On a controller: sets on a laid-out copy of its scene, never live, what <see cref="Start"/>
    /// would show first (a picture chosen from the store), so that pictures made ahead are the
    /// ones the first frame draws. It only reads: nothing is written, played or registered.
    /// </summary>
    public virtual void Preview(UI.UiObject root) { }

    /// <summary>Declares a tap operation; called from the constructor so scene validation sees it.</summary>
    protected void Op(string name, Action action) => (operations ??= new())[name] = action;

    public bool TryGetOperation(string name, out Action action)
    {
        if (operations != null && operations.TryGetValue(name, out var a)) { action = a; return true; }
        action = null!;
        return false;
    }

    public IEnumerable<string> OperationNames => operations?.Keys ?? Enumerable.Empty<string>();

    /// <summary>Starts a timed sequence owned by this object; it runs to its first wait at once.</summary>
    protected SequenceHandle StartSequence(IEnumerator<Wait> steps) => Session.Sequences.Start(steps, Object);

    protected void StopSequence(SequenceHandle handle) => Session.Sequences.Stop(handle);

    /// <summary>The direct child of <paramref name="obj"/> named <paramref name="name"/>, or null.</summary>
    public static UiObject? GetChildWithName(UiObject? obj, string name) => obj?.Child(name);
}

/// <summary>Marks a field that the scene file sets: bound to the object named like the field unless the scene names another.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneRefAttribute : Attribute
{
    public bool Optional { get; init; }
}

/// <summary>Marks a field that a scene file may set from an attribute value (number, text, colour, flag).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneValueAttribute : Attribute { }
