namespace SchoolEscape.Core.Platform;

/// <summary>A message line that automation can read: the whole text being typed.</summary>
public interface IMessageLine
{
    string MessageText { get; }
}

/// <summary>A controller with a grid of views (stages).</summary>
public interface IHasView
{
    int ViewX { get; }
    int ViewY { get; }
}

/// <summary>A controller that answers the Escape key (stages open their menu; the title asks before quitting).</summary>
public interface IEscapable
{
    void OnEscape();
}
