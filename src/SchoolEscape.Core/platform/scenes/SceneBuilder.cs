/*
 * Building takes two passes, because a scene field or a tap may name an object that comes later in
 * the file. MakeObject first walks the node tree depth first and creates objects and components,
 * noting each behaviour and each tap with its node. Once the whole tree and the controller hang
 * under the root, Bind fills the scene fields and ResolveTap looks up the operations. Problems
 * from both passes go into one list, thrown together as a SceneLoadException at the end of Build.
 * The lists are not cleared, so a builder serves one Build; the caller then runs Awake and Start
 * and plays PlayOnStart.
 */
using System.Reflection;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>
/// Turns a scene definition into live objects: components, behaviours with their scene fields
/// bound, and taps resolved to operations. Every name problem is collected with its file and line.
/// </summary>
public sealed class SceneBuilder
{
    /// <summary>
    /// Null in a layout-only builder, so MakeObject may touch it only in steps that layoutOnly
    /// skips.
    /// </summary>
    private readonly GameSession session;
    private readonly List<SceneProblem> problems = new();
    /// <summary>
    /// Kept in creation order, with the controller last; Result.Behaviours has the same order, and
    /// SceneManager awakes them in it.
    /// </summary>
    private readonly List<(Behaviour B, NodeDef Node)> made = new();
    /// <summary>
    /// Holds only objects whose button has a non-empty operation, which ResolveTap relies on. The
    /// node supplies file and line for a problem.
    /// </summary>
    private readonly List<(UiObject O, NodeDef Node)> taps = new();

    /// <summary>Set for <see cref="Lay"/>: objects, rects and looks only.</summary>
    private readonly bool layoutOnly;

    public SceneBuilder(GameSession session) => this.session = session;

    private SceneBuilder() { session = null!; layoutOnly = true; }

    /// <summary>
    /// The scene's objects with their rects, images, labels and groups, and nothing that acts:
    /// no behaviours, sounds or taps. Safe on any thread; the result is never made live.
    /// </summary>
    public static void Lay(SceneDefinition def, UiObject root)
    {
        // Each call gets a builder of its own, so layouts running on several threads share no
        // lists.
        var b = new SceneBuilder();
        foreach (var n in def.Objects) root.Add(b.MakeObject(n));
    }

    public sealed record Result(UiObject Root, Behaviour? Controller, List<Behaviour> Behaviours);

    /// <summary>
    /// Fills the given root in place. When it throws, the root keeps whatever was built so far, so
    /// the caller has to discard it, as SceneManager does through Unload.
    /// </summary>
    public Result Build(SceneDefinition def, UiObject root)
    {
        foreach (var n in def.Objects) root.Add(MakeObject(n));

        Behaviour? controller = null;
        if (def.Controller is { Length: > 0 } cname)
        {
            // An absent or empty host means the root. If the host is missing the controller is
            // still created below, so an unknown controller name is reported in the same run.
            var host = def.Host is { Length: > 0 } h ? root.Find(h) : root;
            if (host is null) problems.Add(new(def.File, 1, $"controller host object '{def.Host}' not found"));
            controller = session.Registry.Create(cname);
            if (controller is null) problems.Add(new(def.File, 1, $"unknown controller '{cname}'"));
            else if (host != null)
            {
                controller.Session = session;
                host.AddBehaviour(controller);
                var node = new NodeDef { Kind = "behaviour", File = def.File, Line = 1 };
                foreach (var (k, v) in def.ControllerAttributes) node.Attributes[k] = v;
                made.Add((controller, node));
            }
        }

        // Must follow the attaching of the controller: a scene field may ask for a behaviour on
        // any object, the controller on its host included.
        foreach (var (b, node) in made) Bind(b, node, root);
        foreach (var (o, node) in taps) ResolveTap(o, node, controller);

        if (problems.Count > 0) throw new SceneLoadException(problems.ToList());
        return new Result(root, controller, made.Select(m => m.B).ToList());
    }

    /// <summary>
    /// Returns the object with its whole subtree but not yet attached; the caller adds it to a
    /// parent. Unreadable values silently leave a default here, because SceneParser has already
    /// refused them with a line number.
    /// </summary>
    private UiObject MakeObject(NodeDef n)
    {
        var o = new UiObject(n.Get("name") ?? "") { SourceLine = n.Line };
        if (n.Get("anchor") is { } an && Values.TryAnchor(an, out var amin, out var amax))
        {
            o.AnchorMin = amin;
            o.AnchorMax = amax;
        }
        bool stretched = o.AnchorMin != o.AnchorMax;
        float F(string k, float d) => n.Get(k) is { } v && Values.TryFloat(v, out var f) ? f : d;
        o.AnchoredPosition = new(F("x", 0), F("y", 0));
        // The default size is chosen for each axis: 0 where the anchors differ, 100 where they
        // meet. With anchors (0, 1) and (1, 1) and neither w nor h given, the object gets 0 by
        // 100.
        o.Size = new(F("w", stretched && o.AnchorMin.X != o.AnchorMax.X ? 0 : 100), F("h", stretched && o.AnchorMin.Y != o.AnchorMax.Y ? 0 : 100));
        if (n.Get("pivot") is { } pv && Values.TryPivot(pv, out var pivot)) o.Pivot = pivot;
        o.Rotation = F("rot", 0);
        o.Scale = F("scale", 1);
        if (n.Get("active") is { } act && Values.TryBool(act, out var on)) o.SetActive(on);
        if (n.Get("layout") is { } lr && Values.TryLayoutRole(lr, out var role)) o.Layout = role;

        // Either attribute is enough, so a non-empty tap makes a button even beside
        // button="false". With button="true" alone the button has no operation and is not queued
        // for ResolveTap.
        bool wantsButton = n.Get("tap") is { Length: > 0 } || (n.Get("button") is { } bs && Values.TryBool(bs, out var bb) && bb);
        if (wantsButton && !layoutOnly)
        {
            o.Button = new Button(o) { Operation = n.Get("tap"), Sound = n.Get("sound") };
            if (n.Get("interactable") is { } iv && Values.TryBool(iv, out var inter)) o.Button.Interactable = inter;
            if (o.Button.Operation is { Length: > 0 }) taps.Add((o, n));
        }

        foreach (var c in n.Children)
        {
            // Has to come before the switch, since both of these cases use the session, which is
            // null here.
            if (layoutOnly && c.Kind is "sound" or "behaviour") continue;
            switch (c.Kind)
            {
                case "object": o.Add(MakeObject(c)); break;
                case "image": o.Image = MakeImage(o, c); break;
                case "label": o.Label = MakeLabel(o, c); break;
                case "group":
                    // Only a readable "false" turns blocks or interactable off; absent, both are
                    // true and alpha is 1.
                    o.Group = new CanvasGroup
                    {
                        Alpha = c.Get("alpha") is { } a && Values.TryFloat(a, out var af) ? af : 1f,
                        BlocksRaycasts = c.Get("blocks") is not { } bl || !Values.TryBool(bl, out var blv) || blv,
                        Interactable = c.Get("interactable") is not { } gi || !Values.TryBool(gi, out var giv) || giv,
                    };
                    break;
                case "sound":
                {
                    var p = o.AddSoundPlayer(session.Audio);
                    p.Clip = c.Get("clip");
                    p.Loop = c.Get("loop") is { } l && Values.TryBool(l, out var lv) && lv;
                    if (c.Get("volume") is { } vol && Values.TryFloat(vol, out var vf)) p.Volume = vf;
                    // Only noted here: SceneManager plays it after every Awake of the scene has
                    // run.
                    if (c.Get("play") is { } pl && Values.TryBool(pl, out var plv) && plv) pendingPlays.Add(p);
                    break;
                }
                case "behaviour":
                {
                    var type = c.Get("type")!;
                    var b = session.Registry.Create(type);
                    // The break leaves the switch, not the loop, so the object's other children
                    // are still built and their problems found too.
                    if (b is null) { problems.Add(new(c.File, c.Line, $"unknown behaviour '{type}'")); break; }
                    b.Session = session;
                    o.AddBehaviour(b);
                    made.Add((b, c));
                    break;
                }
            }
        }
        return o;
    }

    private readonly List<Audio.SoundPlayer> pendingPlays = new();
    /// <summary>Sound players marked to play when the scene starts.</summary>
    public IReadOnlyList<Audio.SoundPlayer> PlayOnStart => pendingPlays;

    private static Image MakeImage(UiObject o, NodeDef c)
    {
        // Picture is set even when absent, to null; any other attribute left out keeps the value
        // the image was made with.
        var img = new Image(o) { Picture = c.Get("picture") };
        if (c.Get("color") is { } col && Rgba.TryParse(col, out var cv)) img.Color = cv;
        if (c.Get("material") is { } mat && Rgba.TryParse(mat, out var mv)) { img.CopyMaterial(); img.MaterialColor = mv; }
        if (c.Get("preserve") is { } pr && Values.TryBool(pr, out var prv)) img.PreserveAspect = prv;
        if (c.Get("fill") is { } fl && Values.TryFloat(fl, out var fv)) img.FillAmount = fv;
        if (c.Get("fillmethod") is { } fm && Enum.TryParse<FillMethod>(fm, true, out var fmv)) img.Fill = fmv;
        if (c.Get("raycast") is { } rc && Values.TryBool(rc, out var rcv)) img.RaycastTarget = rcv;
        if (c.Get("radius") is { } ra && Values.TryFloat(ra, out var rav)) img.CornerRadius = rav;
        return img;
    }

    private static Label MakeLabel(UiObject o, NodeDef c)
    {
        var l = new Label(o) { Text = Unescape(c.Get("text") ?? "") };
        if (c.Get("color") is { } col && Rgba.TryParse(col, out var cv)) l.Color = cv;
        if (c.Get("outline") is { } ol && Rgba.TryParse(ol, out var ov)) l.Outline = ov;
        if (c.Get("size") is { } sz && Values.TryFloat(sz, out var sv)) l.FontSize = sv;
        if (c.Get("font") is { Length: > 0 } f) l.Font = f;
        if (c.Get("align") is { } al && Enum.TryParse<TextAlign>(al, true, out var av)) l.Align = av;
        if (c.Get("wrap") is { } wr && Values.TryBool(wr, out var wv)) l.Wrap = wv;
        if (c.Get("spacing") is { } sp && Values.TryFloat(sp, out var spv)) l.LineSpacing = spv;
        if (c.Get("raycast") is { } rc && Values.TryBool(rc, out var rcv)) l.RaycastTarget = rcv;
        return l;
    }

    /// <summary>Scene texts take \n for a line break (XML attributes fold real ones).</summary>
    public static string Unescape(string s) =>
        s.IndexOf('\\') < 0 ? s : s.Replace("\\n", "\n").Replace("\\r", "\r").Replace("\\t", "\t");

    /// <summary>
    /// The nearest match wins: if a panel's behaviour and the controller both have the operation, a
    /// button inside the panel gets the panel's. The last step matters when the controller sits on
    /// a host outside the button's chain of parents.
    /// </summary>
    private void ResolveTap(UiObject o, NodeDef n, Behaviour? controller)
    {
        var op = o.Button!.Operation!;
        // the nearest behaviour up the tree that has the operation, then the scene controller
        for (var p = o; p != null; p = p.Parent)
            foreach (var b in p.Behaviours)
                if (b.TryGetOperation(op, out var a)) { o.Button.BoundOperation = a; return; }
        if (controller != null && controller.TryGetOperation(op, out var ca)) { o.Button.BoundOperation = ca; return; }
        problems.Add(new(n.File, n.Line, $"tap on '{o.Name}' names operation '{op}', which no behaviour of this object, its parents or the controller has"));
    }

    /// <summary>
    /// Includes non-public members, so a scene field can stay private.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Matches attributes to members by exact, case-sensitive name, then reports each attribute
    /// that no member claimed.
    /// </summary>
    private void Bind(Behaviour b, NodeDef node, UiObject root)
    {
        var type = b.GetType();
        var used = new HashSet<string> { "type" };
        // Climbs the base types one by one because reflection on a derived type does not return
        // the private members of its bases. It stops before Behaviour, whose own members are not
        // bound.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMembers(Members | BindingFlags.DeclaredOnly))
            {
                if (m is not FieldInfo and not PropertyInfo) continue;
                var refAttr = m.GetCustomAttribute<SceneRefAttribute>();
                var valAttr = m.GetCustomAttribute<SceneValueAttribute>();
                if (refAttr is null && valAttr is null) continue;
                used.Add(m.Name);
                var mtype = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
                var given = node.Get(m.Name);
                if (valAttr != null)
                {
                    // A value left out is no problem; the member keeps its initial value.
                    if (given is null) continue;
                    if (TryConvertValue(given, mtype, out var val)) SetMember(b, m, val);
                    else problems.Add(new(node.File, node.Line, $"{type.Name}.{m.Name}: cannot read \"{given}\" as {mtype.Name}"));
                    continue;
                }
                if (mtype.IsArray)
                {
                    // Unlike a single reference, a list does not fall back to the member's name.
                    // An empty attribute counts as given and yields an empty array.
                    if (given is null) { if (!refAttr!.Optional) problems.Add(new(node.File, node.Line, $"{type.Name}.{m.Name}: list of objects not set")); continue; }
                    var names = given.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    var arr = Array.CreateInstance(mtype.GetElementType()!, names.Length);
                    // Every listed name must resolve, even on an optional member. The text "a,
                    // b,,c" gives three entries, a, b and c.
                    for (int i = 0; i < names.Length; i++)
                        arr.SetValue(ResolveRef(b, m.Name, names[i], mtype.GetElementType()!, root, node, false), i);
                    SetMember(b, m, arr);
                    continue;
                }
                // Without an attribute the member's own name is the object name. Optional forgives
                // a miss only in that case; a name written in the scene must resolve.
                var target = ResolveRef(b, m.Name, given ?? m.Name, mtype, root, node, refAttr!.Optional && given is null);
                if (target != null) SetMember(b, m, target);
            }
        }
        // Catches misspellings, such as "Door" for a field named door, which would otherwise leave
        // the field silently unset.
        foreach (var k in node.Attributes.Keys)
            if (!used.Contains(k))
                problems.Add(new(node.File, node.Line, $"{type.Name} has no scene field '{k}'"));
    }

    private object? ResolveRef(Behaviour b, string field, string objectName, Type want, UiObject root, NodeDef node, bool optional)
    {
        // own children first, so fragments with common names bind to the nearest one
        var o = b.Object.FindPath(objectName) ?? root.FindPath(objectName);
        if (o is null)
        {
            if (!optional) problems.Add(new(node.File, node.Line, $"{b.GetType().Name}.{field}: no object named '{objectName}'"));
            return null;
        }
        // Only these types can be bound; any other member type gives null and so a problem unless
        // optional. For behaviours the first one on the object that fits the type is taken, so a
        // field may be declared with a base class.
        object? v = want == typeof(UiObject) ? o
            : want == typeof(Image) ? o.Image
            : want == typeof(Label) ? o.Label
            : want == typeof(Button) ? o.Button
            : typeof(Behaviour).IsAssignableFrom(want) ? o.Behaviours.FirstOrDefault(want.IsInstanceOfType)
            : null;
        if (v is null && !optional)
            problems.Add(new(node.File, node.Line, $"{b.GetType().Name}.{field}: object '{objectName}' has no {want.Name}"));
        return v;
    }

    /// <summary>
    /// The member type must match exactly: an enum or a nullable type returns false, which Bind
    /// reports as a problem.
    /// </summary>
    private static bool TryConvertValue(string s, Type t, out object? v)
    {
        v = null;
        if (t == typeof(string)) { v = Unescape(s); return true; }
        if (t == typeof(float) && Values.TryFloat(s, out var f)) { v = f; return true; }
        if (t == typeof(int) && Values.TryInt(s, out var i)) { v = i; return true; }
        if (t == typeof(bool) && Values.TryBool(s, out var bo)) { v = bo; return true; }
        if (t == typeof(Rgba) && Rgba.TryParse(s, out var c)) { v = c; return true; }
        return false;
    }

    /// <summary>
    /// A property needs a setter, private or not; without one, reflection throws instead of adding
    /// to the problem list.
    /// </summary>
    private static void SetMember(object target, MemberInfo m, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }
}
