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
