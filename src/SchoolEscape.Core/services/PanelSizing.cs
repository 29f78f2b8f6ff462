namespace SchoolEscape.Core.Services;

/// <summary>How wide the full-width panels are on a canvas of a given width.</summary>
public static class PanelSizing
{
    public const float MaxPanelWidth = 1370f;
    public const float HintPanelWidth = 1360f;

    /// <summary>Tool, message and navigation panels: the canvas width, at most 1370.</summary>
    public static float CappedWidth(float canvasWidth) => canvasWidth > MaxPanelWidth ? MaxPanelWidth : canvasWidth;

    /// <summary>The hint panel: 1360 on a canvas wider than 1370, else 10 less than the canvas.</summary>
    public static float HintWidth(float canvasWidth) => canvasWidth > MaxPanelWidth ? HintPanelWidth : canvasWidth - 10f;
}
