using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>The hint panel of a stage: three level buttons that call the running stage, and the label it writes into.</summary>
public sealed class hint : Behaviour
{
    public delegate void OnHint1Event();
    public delegate void OnHint2Event();
    public delegate void OnHint3Event();

    [SceneRef] public Label displayThis = null!;

    public hint()
    {
        Op("get_hint1", () => Session.hint.CallBackFunction_hint1?.Invoke());
        Op("get_hint2", () => Session.hint.CallBackFunction_hint2?.Invoke());
        Op("get_hint3", () => Session.hint.CallBackFunction_hint3?.Invoke());
    }

    private Action? onCanvasChanged;

    public override void Start()
    {
        Session.hint.txt = displayThis;
        onCanvasChanged = Session.hint.resize_window;
        Session.Canvas.Changed += onCanvasChanged;
    }

    public override void OnDestroy()
    {
        if (onCanvasChanged != null) Session.Canvas.Changed -= onCanvasChanged;
    }
}
