using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// Pass-through screen: loads the scene that "selected_stage" names in the background and fills
/// the bar with the load's progress; the loaded scene replaces this one as soon as it is ready.
/// </summary>
public sealed class loading : Behaviour
{
    [SceneRef] public Image _progressBar = null!;
    /// <summary>くろまる, walking along the bar.</summary>
    [SceneRef(Optional = true)] public UiObject? walker;

    private float barLeft, barWidth;

    /// <summary>The background load, for tests and the benchmark.</summary>
    public SceneLoadOperation? Operation { get; private set; }
    public string Target { get; private set; } = "";
    /// <summary>How many times the bar was set.</summary>
    public int BarUpdates { get; private set; }

    public override void Start()
    {
        Target = Progress.LoadingTarget(Session.Store.GetInt(StoreKeys.SelectedStage, 0));
        _progressBar.FillAmount = 0;
        var bar = _progressBar.Object;
        barWidth = bar.RectSize.X;
        barLeft = bar.AnchoredPosition.X - barWidth * bar.Pivot.X;
        Operation = Session.Scenes.LoadSceneAsync(Target);
        StartSequence(Follow(Operation));
    }

    private IEnumerator<Wait> Follow(SceneLoadOperation op)
    {
        while (true)
        {
            var p = op.progress;
            if (p >= 1f) yield break;
            _progressBar.FillAmount = p;
            BarUpdates++;
            if (walker != null) walker.AnchoredPosition = new(barLeft + barWidth * p, walker.AnchoredPosition.Y);
            yield return Wait.EndOfFrame;
        }
    }
}
