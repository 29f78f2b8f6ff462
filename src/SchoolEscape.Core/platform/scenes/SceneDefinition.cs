namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>A problem in a scene file, with where it was found.</summary>
public sealed record SceneProblem(string File, int Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";
}

public sealed class SceneLoadException : Exception
{
    public SceneLoadException(IReadOnlyList<SceneProblem> problems)
        : base(string.Join("\n", problems)) => Problems = problems;
    public IReadOnlyList<SceneProblem> Problems { get; }
}

/// <summary>One element of a scene file with its attributes, as parsed (no objects made yet).</summary>
public sealed class NodeDef
{
    public required string Kind { get; init; }          // object, image, label, group, behaviour, sound
    public required string File { get; init; }
    public required int Line { get; init; }
    public Dictionary<string, string> Attributes { get; } = new(StringComparer.Ordinal);
    public List<NodeDef> Children { get; } = new();

    public string? Get(string key) => Attributes.TryGetValue(key, out var v) ? v : null;
}

/// <summary>A parsed and structurally checked scene file, with its includes resolved.</summary>
public sealed class SceneDefinition
{
    public required string Name { get; init; }
    public required string File { get; init; }
    public string? Controller { get; init; }
    /// <summary>Name of the object that carries the controller; null for the canvas root.</summary>
    public string? Host { get; init; }
    public Dictionary<string, string> ControllerAttributes { get; } = new(StringComparer.Ordinal);
    public string? Background { get; init; }
    public List<NodeDef> Objects { get; } = new();

    /// <summary>Every picture path the scene names, for warming the cache and checks.</summary>
    public IEnumerable<string> Pictures()
    {
        var stack = new Stack<NodeDef>(Objects);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Kind == "image" && n.Get("picture") is { Length: > 0 } p) yield return p;
            foreach (var c in n.Children) stack.Push(c);
        }
    }

    public IEnumerable<(string Clip, NodeDef Node)> Sounds()
    {
        var stack = new Stack<NodeDef>(Objects);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Kind == "sound" && n.Get("clip") is { Length: > 0 } c) yield return (c, n);
            if (n.Kind == "object" && n.Get("sound") is { Length: > 0 } s) yield return (s, n);
            foreach (var c2 in n.Children) stack.Push(c2);
        }
    }
}
