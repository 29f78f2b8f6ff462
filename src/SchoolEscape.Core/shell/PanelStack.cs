using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// Panels opened over the live scene (settings, credits), built once from
/// <c>assets/scenes/panels/NAME.xml</c> and shown or hidden after that, so the scene beneath is
/// never reloaded. The last opened is on top; back closes it first. A scene change closes all.
/// </summary>
public sealed class PanelStack
{
    public const string Folder = "panels/";
    public const string MuteMark = "mute_mark";
    public const string SaveNotice = "save_notice";
    /// <summary>Panels that stand from the first scene on and show themselves when they have something to say.</summary>
    private static readonly string[] Standing = { MuteMark, SaveNotice };

    private readonly GameSession session;
    private readonly Dictionary<string, UiObject> built = new(StringComparer.Ordinal);
    private readonly List<string> open = new();
    private bool standingTried;

    public PanelStack(GameSession session)
    {
        this.session = session;
        session.Scenes.SceneStarted += _ =>
        {
            CloseAll();
            // standing panels never close; each shows itself (tried once)
            if (standingTried) return;
            standingTried = true;
            foreach (var name in Standing) Build(name);
        };
    }

    /// <summary>Raised when a panel opens or closes (the host draws a new frame).</summary>
    public event Action? Changed;

    /// <summary>The panel on top, or null.</summary>
    public string? Top => open.Count > 0 ? open[^1] : null;
    public bool IsOpen(string name) => open.Contains(name);

    public void Open(string name)
    {
        var focus = session.Keys.Focus;
        // opened from the keyboard or a pad (asked before the panel covers the button)
        bool byKeys = focus.Current != null;
        var o = built.TryGetValue(name, out var b) ? b : Build(name);
        if (o is null) return;
        open.Remove(name);
        open.Add(name);
        // drawn and hit-tested above the panels opened before it
        session.Scenes.Panels.Add(o);
        o.SetActive(true);
        foreach (var p in o.Behaviours) if (p is OverlayPanel panel) session.Run(panel.Shown, name + ".Shown");
        // the ring goes into the panel
        if (byKeys)
        {
            focus.Clear();
            focus.Step(1);
        }
        Changed?.Invoke();
    }

    public void Close(string name)
    {
        if (!open.Remove(name)) return;
        built[name].SetActive(false);
        Changed?.Invoke();
    }

    /// <summary>Closes the top panel; false when none is open.</summary>
    public bool CloseTop()
    {
        if (Top is not { } t) return false;
        Close(t);
        return true;
    }

    public void CloseAll()
    {
        while (CloseTop()) { }
    }

    private UiObject? Build(string name)
    {
        var holder = new UiObject(name) { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Size = new(0, 0) };
        holder.SetActive(false);
        try
        {
            var def = SceneParser.ParseFile(session.Assets.ScenesRoot, Folder + name);
            var result = new SceneBuilder(session).Build(def, holder);
            session.Scenes.Panels.Add(holder);
            foreach (var b in result.Behaviours) session.Run(b.Awake, b.GetType().Name + ".Awake");
            foreach (var b in result.Behaviours) if (b != result.Controller) session.Run(b.Start, b.GetType().Name + ".Start");
            if (result.Controller is { } c) session.Run(c.Start, c.GetType().Name + ".Start");
        }
        catch (SceneLoadException e)
        {
            session.Log.Error($"panel '{name}' could not be built: {e.Message.Replace('\n', ';')}");
            return null;
        }
        built[name] = holder;
        return holder;
    }
}
