namespace SchoolEscape.Core.Platform.UI;

/// <summary>
/// How an object takes part in the layout check: what a player taps or reads must keep clear of
/// the shared stage UI; a decoration may lie under it.
/// </summary>
public enum LayoutRole
{
    /// <summary>Tappable objects and pictures: kept clear of the shared UI.</summary>
    Content,
    /// <summary>Arrows, menu and hint buttons, message panel, inventory: drawn over every view.</summary>
    SharedUi,
    /// <summary>Art that carries no clue and no tap, free to sit under the shared UI.</summary>
    Decoration,
}
