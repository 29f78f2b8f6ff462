using System.Numerics;

namespace SchoolEscape.Core.Platform.UI;

/// <summary>
/// A node of the UI tree: a rect laid out against its parent's rect (anchors, pivot,
/// anchored position, size), a rotation, an active flag and optional components.
/// Canvas units, y up; the root's origin is the canvas centre.
/// </summary>
public sealed class UiObject
{
    private readonly List<UiObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private List<Audio.SoundPlayer>? soundPlayers;

    public UiObject(string name) => Name = name;

    public string Name { get; set; }
    public UiObject? Parent { get; private set; }
    public IReadOnlyList<UiObject> Children => children;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;
    public IReadOnlyList<Audio.SoundPlayer> SoundPlayers => (IReadOnlyList<Audio.SoundPlayer>?)soundPlayers ?? Array.Empty<Audio.SoundPlayer>();

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;
    /// <summary>False once the object's scene is unloaded.</summary>
    public bool Alive { get; internal set; } = true;
    /// <summary>Line in the scene file that made the object, for messages.</summary>
    public int SourceLine { get; set; }

    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Rotation about the pivot, degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float Scale { get; set; } = 1f;
    /// <summary>What the layout check makes of the object (scene attribute <c>layout</c>).</summary>
    public LayoutRole Layout { get; set; }

    public Image? Image { get; set; }
    public Label? Label { get; set; }
    public Button? Button { get; set; }
    public CanvasGroup? Group { get; set; }
    public IDragHandler? DragHandler { get; set; }
    public IDropHandler? DropHandler { get; set; }

    /// <summary>Size fixed to the root canvas (set on the root only).</summary>
    internal Vector2? CanvasSize { get; set; }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.ActiveSelf) return false;
            return Alive;
        }
    }

    public void SetActive(bool on) => ActiveSelf = on;

    public void Add(UiObject child)
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
    }

    public void Insert(int index, UiObject child)
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Insert(Math.Clamp(index, 0, children.Count), child);
    }

    public void Remove(UiObject child)
    {
        if (children.Remove(child)) child.Parent = null;
    }

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public void AddBehaviour(Behaviour b)
    {
        behaviours.Add(b);
        b.Attach(this);
    }

    public T? GetBehaviour<T>() where T : Behaviour
    {
        foreach (var b in behaviours)
            if (b is T t) return t;
        return null;
    }

    public Audio.SoundPlayer AddSoundPlayer(Audio.IAudioDevice device)
    {
        var p = new Audio.SoundPlayer(this, device);
        (soundPlayers ??= new()).Add(p);
        return p;
    }

    /// <summary>Direct child by name, or null.</summary>
    public UiObject? Child(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>First object of that name in hierarchy order (this object included), or null.</summary>
    public UiObject? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var f = c.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>"a/b/c": child path below this object; a first segment is found anywhere below.</summary>
    public UiObject? FindPath(string path)
    {
        var parts = path.Split('/');
        var o = Find(parts[0]);
        for (int i = 1; o != null && i < parts.Length; i++) o = o.Child(parts[i]);
        return o;
    }

    /// <summary>Every object below in hierarchy order, this one first.</summary>
    public IEnumerable<UiObject> Descendants()
    {
        yield return this;
        foreach (var c in children)
            foreach (var d in c.Descendants())
                yield return d;
    }

    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var o = this; o != null && o.Parent != null; o = o.Parent) parts.Add(o.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }

    // ---- layout ----

    /// <summary>Width and height of the object's rect.</summary>
    public Vector2 RectSize
    {
        get
        {
            if (CanvasSize is { } cs) return cs;
            if (Parent is null || AnchorMin == AnchorMax) return Size;
            var ps = Parent.RectSize;
            return ps * (AnchorMax - AnchorMin) + Size;
        }
    }

    /// <summary>Sets the horizontal size keeping the anchors (the width delta for stretched anchors).</summary>
    public void SetWidth(float width)
    {
        if (Parent is null || AnchorMin.X == AnchorMax.X) Size = new Vector2(width, Size.Y);
        else Size = new Vector2(width - Parent.RectSize.X * (AnchorMax.X - AnchorMin.X), Size.Y);
    }

    public void SetHeight(float height)
    {
        if (Parent is null || AnchorMin.Y == AnchorMax.Y) Size = new Vector2(Size.X, height);
        else Size = new Vector2(Size.X, height - Parent.RectSize.Y * (AnchorMax.Y - AnchorMin.Y));
    }

    /// <summary>The rect in the object's own space: pivot at the origin.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var s = RectSize;
            var min = -Pivot * s;
            return (min, min + s);
        }
    }

    /// <summary>Position of this object's pivot in its parent's space.</summary>
    public Vector2 LocalOrigin
    {
        get
        {
            if (Parent is null) return AnchoredPosition;
            var (pmin, pmax) = Parent.LocalRect;
            var psize = pmax - pmin;
            var anchorRef = Vector2.Lerp(AnchorMin, AnchorMax, 0.5f);
            if (AnchorMin != AnchorMax) anchorRef = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
            return pmin + psize * anchorRef + AnchoredPosition;
        }
    }

    /// <summary>Local-to-parent transform: scale and rotate about the pivot, then move to the origin.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(Scale);
            if (Rotation != 0) m *= Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f);
            var o = LocalOrigin;
            m.M31 = o.X * 1 + m.M31; m.M32 = o.Y + m.M32;
            return m;
        }
    }

    /// <summary>Local-to-canvas transform.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>Centre of the rect in canvas units.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var (min, max) = LocalRect;
            return Vector2.Transform((min + max) * 0.5f, WorldMatrix);
        }
    }

    /// <summary>True when the canvas point lies inside the (possibly rotated) rect.</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var l = Vector2.Transform(p, inv);
        var (min, max) = LocalRect;
        const float eps = 1e-3f;
        return l.X >= min.X - eps && l.X <= max.X + eps && l.Y >= min.Y - eps && l.Y <= max.Y + eps;
    }

    public override string ToString() => Path.Length == 0 ? Name : Path;
}
