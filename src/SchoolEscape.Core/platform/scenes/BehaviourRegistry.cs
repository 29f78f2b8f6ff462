/*
 * Maps simple class names to types by reflection, so that a name can be turned into a new
 * Behaviour: the constructor fills the map from assemblies, Add puts in single types, and Create
 * instantiates from it.
 */
using System.Reflection;

namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>Behaviour and controller types by their class name, as scene files name them.</summary>
public sealed class BehaviourRegistry
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    public BehaviourRegistry(params Assembly[] assemblies)
    {
        if (assemblies.Length == 0) assemblies = new[] { typeof(Behaviour).Assembly };
        // Namespaces are not part of the key, so of two types with the same simple name the one
        // scanned last wins.
        foreach (var asm in assemblies)
            foreach (var t in asm.GetTypes())
                if (!t.IsAbstract && typeof(Behaviour).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                    types[t.Name] = t;
    }

    /// <summary>
    /// The type must be a concrete Behaviour with a public parameterless constructor, because
    /// Create instantiates and casts without checking.
    /// </summary>
    public void Add(Type t) => types[t.Name] = t;

    public bool Knows(string name) => types.ContainsKey(name);

    public Behaviour? Create(string name) =>
        types.TryGetValue(name, out var t) ? (Behaviour)Activator.CreateInstance(t)! : null;
}
