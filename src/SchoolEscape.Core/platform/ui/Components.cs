namespace SchoolEscape.Core.Platform.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A picture drawn in the object's rect.</summary>
public sealed class Image
{
    public Image(UiObject owner) => Object = owner;
    public UiObject Object { get; }
    /// <summary>Resource path of the picture, e.g. "stage_1/Dogu/Penchi"; null or empty draws only the colour.</summary>
    public string? Picture { get; set; }
    public bool PreserveAspect { get; set; }
    public float FillAmount { get; set; } = 1f;
    public FillMethod Fill { get; set; } = FillMethod.Horizontal;
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Colour of the image's own material copy; multiplies <see cref="Color"/>.</summary>
    public Rgba MaterialColor { get; set; } = Rgba.White;
    public bool HasOwnMaterial { get; private set; }
    /// <summary>Takes its own copy of the material so a colour change affects this image only.</summary>
    public void CopyMaterial() => HasOwnMaterial = true;
    /// <summary>Whether the image catches the pointer (and so blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Corner radius in canvas units for a picture-less colour box; 0 draws a square.</summary>
    public float CornerRadius { get; set; }
}

/// <summary>A text label.</summary>
public sealed class Label
{
    public Label(UiObject owner) => Object = owner;
    public UiObject Object { get; }
    private string text = "";

    public string Text
    {
        get => text;
        set { text = value ?? ""; TypingSource = null; }
    }

    /// <summary>While a text is typed out: the whole text, of which <see cref="Text"/> is the start.
    /// The window lays the whole text out once and draws the typed part, so typing costs no layout.</summary>
    public string? TypingSource { get; private set; }

    /// <summary>Shows the first characters of <paramref name="whole"/>; <paramref name="prefix"/> must be its start.</summary>
    public void SetTyped(string prefix, string whole)
    {
        if (!whole.StartsWith(prefix, StringComparison.Ordinal)) { Text = prefix; return; }
        text = prefix;
        TypingSource = whole;
    }

    public Rgba Color { get; set; } = Rgba.Black;
    public float FontSize { get; set; } = 48f;
    public string Font { get; set; } = "regular";
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1.2f;
    /// <summary>Outline colour behind the glyphs; alpha 0 draws none.</summary>
    public Rgba Outline { get; set; } = Rgba.Clear;
    public bool RaycastTarget { get; set; }
}

/// <summary>Makes the object tappable.</summary>
public sealed class Button
{
    public Button(UiObject owner) => Object = owner;
    public UiObject Object { get; }
    /// <summary>Operation bound in the scene file; resolved at load.</summary>
    public string? Operation { get; set; }
    internal Action? BoundOperation { get; set; }
    private readonly List<Action> listeners = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Tint applied while not interactable.</summary>
    public Rgba DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 1f);
    /// <summary>Sound played on every tap (e.g. "click"), or null.</summary>
    public string? Sound { get; set; }

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count + (BoundOperation is null ? 0 : 1);

    internal void Invoke()
    {
        BoundOperation?.Invoke();
        // a listener may change the list (rare): iterate by index over the count at start
        for (int i = 0, n = listeners.Count; i < n && i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>Alpha for a whole subtree and a switch that makes it transparent to the pointer.</summary>
public sealed class CanvasGroup
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

public interface IDropHandler
{
    void OnDrop(PointerEvent e);
}

/// <summary>A pointer event in canvas units (y up, origin at the canvas centre).</summary>
public sealed class PointerEvent
{
    public System.Numerics.Vector2 Position;
    public System.Numerics.Vector2 Delta;
    public System.Numerics.Vector2 PressPosition;
    /// <summary>The object being dragged, while a drag is on.</summary>
    public UiObject? Dragged;
    /// <summary>The object under the pointer on release.</summary>
    public UiObject? Target;
}
