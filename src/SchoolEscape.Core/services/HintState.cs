using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>
/// The hint panel's shared side (<c>Session.hint</c>): the label of the current scene's panel,
/// the three callbacks of the running stage, and the texts for the stored "hint_pos".
/// </summary>
public sealed class HintState
{
    public const string HintPosKey = "hint_pos";
    private readonly GameSession session;
    private HintTable? table;

    internal HintState(GameSession session) => this.session = session;

    /// <summary>The label of the hint panel of the current scene.</summary>
    public Label? txt;
    public hint.OnHint1Event? CallBackFunction_hint1;
    public hint.OnHint2Event? CallBackFunction_hint2;
    public hint.OnHint3Event? CallBackFunction_hint3;

    public void setCallback_hint1(hint.OnHint1Event f) => CallBackFunction_hint1 = f;
    public void setCallback_hint2(hint.OnHint2Event f) => CallBackFunction_hint2 = f;
    public void setCallback_hint3(hint.OnHint3Event f) => CallBackFunction_hint3 = f;

    /// <summary>Loaded on first use and kept for the run.</summary>
    public HintTable Table
    {
        get
        {
            if (table == null)
            {
                var (t, problem) = HintTable.Load(session.Assets.Root);
                if (problem != null) session.Log.Error(problem);
                table = t;
            }
            return table;
        }
    }

    public string get_hint() => Table.Hint(session.Store.GetInt(HintPosKey, 0));
    public string get_answer() => Table.Answer(session.Store.GetInt(HintPosKey, 0));

    /// <summary>Fits "Panel_parent"/"hint_Panel" of the current scene to the canvas width.</summary>
    public void resize_window()
    {
        var panel = GetChildWithName_int(session.Scenes.Root.Find("Panel_parent"), "hint_Panel");
        panel?.SetWidth(PanelSizing.HintWidth(session.Canvas.Width));
    }

    public static UiObject? GetChildWithName_int(UiObject? obj, string name) => obj?.Child(name);
}
