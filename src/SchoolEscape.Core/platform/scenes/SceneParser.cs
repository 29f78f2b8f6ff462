/*
 * Turns scene XML into a tree of NodeDef without creating any object. Parse handles the scene
 * element itself, then ReadObjectLevel and ReadObject call each other down the tree, and
 * ReadInclude splices a fragment's objects in where the include stood. They all add to one problem
 * list, so a single run reports as much as it can, and Parse throws if anything is in it.
 * SceneBuilder depends on that: it reads the values again and drops unreadable ones without a
 * word. The only shared state is the two attribute tables, which are just read, so worker threads
 * can parse at once.
 */
using System.Xml;
using System.Xml.Linq;

namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>
/// Reads scene files: &lt;scene&gt; with &lt;object&gt; trees, components as child elements, and
/// &lt;include file="..."/&gt; fragments. Checks structure only; names are checked when the scene is built.
/// </summary>
public static class SceneParser
{
    /// <summary>
    /// Has to keep step with SceneBuilder.MakeObject: an attribute read there but missing here is
    /// refused as unknown.
    /// </summary>
    private static readonly HashSet<string> ObjectAttrs = new()
    {
        "name", "x", "y", "w", "h", "anchor", "pivot", "rot", "scale", "active", "tap", "button", "sound", "interactable", "layout",
    };
    /// <summary>
    /// Behaviours have no entry, because their attributes are the names of scene fields, which
    /// SceneBuilder.Bind checks against the class.
    /// </summary>
    private static readonly Dictionary<string, HashSet<string>> ComponentAttrs = new()
    {
        ["image"] = new() { "picture", "color", "preserve", "fill", "fillmethod", "raycast", "radius", "material" },
        ["label"] = new() { "text", "color", "size", "font", "align", "wrap", "spacing", "outline", "raycast" },
        ["group"] = new() { "alpha", "blocks", "interactable" },
        ["sound"] = new() { "clip", "loop", "volume", "play" },
    };

    public static SceneDefinition ParseFile(string scenesRoot, string sceneName)
    {
        var path = System.IO.Path.Combine(scenesRoot, sceneName + ".xml");
        var rel = sceneName + ".xml";
        if (!File.Exists(path))
            throw new SceneLoadException(new[] { new SceneProblem(rel, 0, $"scene file not found: {path}") });
        return Parse(File.ReadAllText(path), rel, scenesRoot);
    }

    public static SceneDefinition Parse(string xml, string fileName, string scenesRoot)
    {
        var problems = new List<SceneProblem>();
        XElement root;
        try
        {
            // Line info has to be asked for; without it LineOf would give 0 for every problem.
            root = XDocument.Parse(xml, LoadOptions.SetLineInfo).Root!;
        }
        catch (XmlException e)
        {
            // Malformed XML and a wrong root element end the parse at once, as there is no tree to
            // go on checking. Later problems are collected instead.
            throw new SceneLoadException(new[] { new SceneProblem(fileName, e.LineNumber, "not well-formed XML: " + e.Message) });
        }
        if (root.Name.LocalName != "scene")
            throw new SceneLoadException(new[] { new SceneProblem(fileName, LineOf(root), $"root element must be <scene>, found <{root.Name.LocalName}>") });

        var def = new SceneDefinition
        {
            Name = (string?)root.Attribute("name") ?? "",
            File = fileName,
            Controller = (string?)root.Attribute("controller"),
            Host = (string?)root.Attribute("host"),
            Background = (string?)root.Attribute("background"),
        };
        if (def.Name.Length == 0) problems.Add(new(fileName, LineOf(root), "<scene> needs a name"));
        foreach (var a in root.Attributes())
        {
            var n = a.Name.LocalName;
            if (n is "name" or "controller" or "host" or "background") continue;
            // Whatever is not one of the four known names is meant for the controller:
            // door="Door1" on the scene element becomes the value for its scene field door. A
            // wrong name shows up only when the scene is built.
            def.ControllerAttributes[n] = a.Value;
        }
        var includeStack = new Stack<string>();
        // The scene file lies at the bottom of the stack, so a fragment that includes the scene
        // itself counts as a cycle.
        includeStack.Push(fileName);
        foreach (var e in root.Elements())
            ReadObjectLevel(e, fileName, scenesRoot, def.Objects, problems, includeStack);
        // Runs after the includes are spliced in, so it also finds a fragment's object that
        // clashes with a sibling from the scene file.
        CheckNames(def.Objects, problems);
        if (problems.Count > 0) throw new SceneLoadException(problems);
        return def;
    }

    /// <summary>
    /// Appends to the list it is given, either the scene's top level or an object's children.
    /// Components are refused at this level because they need an object to sit on.
    /// </summary>
    private static void ReadObjectLevel(XElement e, string file, string scenesRoot, List<NodeDef> into,
        List<SceneProblem> problems, Stack<string> includeStack)
    {
        switch (e.Name.LocalName)
        {
            case "object":
                into.Add(ReadObject(e, file, scenesRoot, problems, includeStack));
                break;
            case "include":
                ReadInclude(e, file, scenesRoot, into, problems, includeStack);
                break;
            default:
                problems.Add(new(file, LineOf(e), $"<{e.Name.LocalName}> is not allowed here; expected <object> or <include>"));
                break;
        }
    }

    /// <summary>
    /// Each failed check records a problem and returns, so the rest of the scene is still read. The
    /// path is taken from the scenes folder, not from the including file: "b.xml" inside
    /// parts/a.xml means b.xml at the top.
    /// </summary>
    private static void ReadInclude(XElement e, string file, string scenesRoot, List<NodeDef> into,
        List<SceneProblem> problems, Stack<string> includeStack)
    {
        var rel = (string?)e.Attribute("file");
        if (string.IsNullOrEmpty(rel)) { problems.Add(new(file, LineOf(e), "<include> needs a file")); return; }
        // Two dots anywhere in the text are refused, so a name like "a..b.xml" is too.
        if (rel.Contains("..") || System.IO.Path.IsPathRooted(rel))
        {
            problems.Add(new(file, LineOf(e), $"include path must stay inside the scenes folder: {rel}"));
            return;
        }
        // The stack holds only the files being read at this moment. One fragment may therefore be
        // included twice side by side, but not inside itself.
        if (includeStack.Contains(rel)) { problems.Add(new(file, LineOf(e), $"include cycle through {rel}")); return; }
        var path = System.IO.Path.Combine(scenesRoot, rel);
        if (!File.Exists(path)) { problems.Add(new(file, LineOf(e), $"included file not found: {rel}")); return; }
        XElement froot;
        try { froot = XDocument.Parse(File.ReadAllText(path), LoadOptions.SetLineInfo).Root!; }
        catch (XmlException x) { problems.Add(new(rel, x.LineNumber, "not well-formed XML: " + x.Message)); return; }
        if (froot.Name.LocalName != "fragment")
        {
            problems.Add(new(rel, LineOf(froot), $"root element of an included file must be <fragment>, found <{froot.Name.LocalName}>"));
            return;
        }
        includeStack.Push(rel);
        // Passes the fragment's own path on, so its nodes and problems point to the fragment and
        // not to the file that included it.
        foreach (var c in froot.Elements()) ReadObjectLevel(c, rel, scenesRoot, into, problems, includeStack);
        // Without this, a second include of the same fragment further on would be taken for a
        // cycle.
        includeStack.Pop();
    }

    /// <summary>
    /// Returns a node even when it has problems, so that its children are checked as well. Children
    /// keep the file's order, components and objects mixed.
    /// </summary>
    private static NodeDef ReadObject(XElement e, string file, string scenesRoot, List<SceneProblem> problems, Stack<string> includeStack)
    {
        var node = new NodeDef { Kind = "object", File = file, Line = LineOf(e) };
        CopyAttributes(e, node, ObjectAttrs, file, problems);
        if (node.Get("name") is not { Length: > 0 }) problems.Add(new(file, node.Line, "<object> needs a name"));
        CheckObjectValues(node, problems);
        foreach (var c in e.Elements())
        {
            var k = c.Name.LocalName;
            switch (k)
            {
                case "object":
                case "include":
                    ReadObjectLevel(c, file, scenesRoot, node.Children, problems, includeStack);
                    break;
                case "image":
                case "label":
                case "group":
                case "sound":
                {
                    var comp = new NodeDef { Kind = k, File = file, Line = LineOf(c) };
                    // Each kind in the case labels above needs an entry in ComponentAttrs, or this
                    // lookup throws.
                    CopyAttributes(c, comp, ComponentAttrs[k], file, problems);
                    // An object has one slot each for image, label and group, so a second one
                    // would replace the first. Sounds may repeat, as each gets its own player.
                    if (k != "sound" && node.Children.Any(x => x.Kind == k))
                        problems.Add(new(file, comp.Line, $"object '{node.Get("name")}' has more than one <{k}>"));
                    CheckComponentValues(comp, problems);
                    node.Children.Add(comp);
                    break;
                }
                case "behaviour":
                {
                    var b = new NodeDef { Kind = "behaviour", File = file, Line = LineOf(c) };
                    foreach (var a in c.Attributes()) b.Attributes[a.Name.LocalName] = a.Value;
                    // SceneBuilder reads the type without a null check and relies on this.
                    if (b.Get("type") is not { Length: > 0 }) problems.Add(new(file, b.Line, "<behaviour> needs a type"));
                    node.Children.Add(b);
                    break;
                }
                default:
                    problems.Add(new(file, LineOf(c), $"unknown element <{k}> in object '{node.Get("name")}'"));
                    break;
            }
        }
        return node;
    }

    private static void CopyAttributes(XElement e, NodeDef node, HashSet<string> allowed, string file, List<SceneProblem> problems)
    {
        foreach (var a in e.Attributes())
        {
            var n = a.Name.LocalName;
            if (!allowed.Contains(n))
                problems.Add(new(file, node.Line, $"unknown attribute '{n}' on <{e.Name.LocalName}>"));
            // An unknown attribute is copied too, which does no harm: its problem keeps the
            // definition from being returned.
            node.Attributes[n] = a.Value;
        }
    }

    /// <summary>
    /// Uses the same Values readers as SceneBuilder.MakeObject, so what passes here can be read
    /// there. An absent attribute is fine.
    /// </summary>
    private static void CheckObjectValues(NodeDef n, List<SceneProblem> problems)
    {
        foreach (var k in new[] { "x", "y", "w", "h", "rot", "scale" })
            if (n.Get(k) is { } v && !Values.TryFloat(v, out _))
                problems.Add(new(n.File, n.Line, $"'{k}' must be a number, found \"{v}\""));
        if (n.Get("anchor") is { } an && !Values.TryAnchor(an, out _, out _))
            problems.Add(new(n.File, n.Line, $"unknown anchor \"{an}\""));
        if (n.Get("pivot") is { } pv && !Values.TryPivot(pv, out _))
            problems.Add(new(n.File, n.Line, $"unknown pivot \"{pv}\""));
        foreach (var k in new[] { "active", "button", "interactable" })
            if (n.Get(k) is { } v && !Values.TryBool(v, out _))
                problems.Add(new(n.File, n.Line, $"'{k}' must be true or false, found \"{v}\""));
        if (n.Get("layout") is { } lr && !Values.TryLayoutRole(lr, out _))
            problems.Add(new(n.File, n.Line, $"'layout' must be shared or decoration, found \"{lr}\""));
    }

    private static void CheckComponentValues(NodeDef n, List<SceneProblem> problems)
    {
        foreach (var (k, v) in n.Attributes)
        {
            // Judged by attribute name alone, whatever the component kind, so a name shared by two
            // kinds must take the same sort of value in both. Free text such as picture, text or
            // clip falls through to true.
            bool ok = k switch
            {
                "color" or "outline" or "material" => UI.Rgba.TryParse(v, out _),
                "fill" or "size" or "spacing" or "alpha" or "volume" or "radius" => Values.TryFloat(v, out _),
                "preserve" or "raycast" or "wrap" or "blocks" or "loop" or "play" or "interactable" => Values.TryBool(v, out _),
                "align" => Enum.TryParse<UI.TextAlign>(v, true, out _),
                "fillmethod" => Enum.TryParse<UI.FillMethod>(v, true, out _),
                _ => true,
            };
            if (!ok) problems.Add(new(n.File, n.Line, $"bad value for '{k}' on <{n.Kind}>: \"{v}\""));
        }
        // Both ends are allowed: 0 and 1 pass, 1.5 does not. A fill that is no number was reported
        // above and is not reported again.
        if (n.Kind == "image" && n.Get("fill") is { } f && Values.TryFloat(f, out var fv) && (fv < 0 || fv > 1))
            problems.Add(new(n.File, n.Line, $"fill must lie in 0..1, found {f}"));
    }

    /// <summary>
    /// Names need to be unique only among the children of one parent, so each level gets its own
    /// table.
    /// </summary>
    private static void CheckNames(List<NodeDef> objects, List<SceneProblem> problems)
    {
        // siblings with one name make "a/b" paths ambiguous
        var seen = new Dictionary<string, NodeDef>();
        foreach (var o in objects.Where(o => o.Kind == "object"))
        {
            var name = o.Get("name") ?? "";
            if (name.Contains('/')) problems.Add(new(o.File, o.Line, $"object name must not contain '/': {name}"));
            // The first holder stays in the table, so a third object of the same name is also
            // reported against the first. Two nameless siblings clash here as well, since both
            // count as "".
            if (seen.TryGetValue(name, out var first))
                problems.Add(new(o.File, o.Line, $"two sibling objects named '{name}' (first at {first.File}:{first.Line})"));
            else seen[name] = o;
            CheckNames(o.Children, problems);
        }
    }

    /// <summary>
    /// The cast is needed because LINQ to XML implements the line interface explicitly.
    /// </summary>
    private static int LineOf(XObject x) => ((IXmlLineInfo)x).LineNumber;
}
