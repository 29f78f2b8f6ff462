using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Demo;

/// <summary>
/// The platform's show-case scene: a picture, Japanese text, a button that plays a sound and
/// types a line, a piece to drag onto a slot, and a picture that fades in.
/// </summary>
public sealed class demo : Behaviour, IMessageLine
{
    [SceneRef] private Label demo_message = null!;
    [SceneRef] private Image demo_fade = null!;
    [SceneRef] private UiObject demo_slot = null!;
    [SceneValue] private string line = "こんにちは、くろまる！";
    private SoundPlayer? player;
    private SequenceHandle typing;
    private string text = "";

    public demo()
    {
        Op("say_hello", SayHello);
        Op("reset_piece", () => Session.Scenes.LoadScene("demo"));
    }

    public string MessageText => text;

    public override void Start()
    {
        player = Object.AddSoundPlayer(Session.Audio);
        demo_fade.CopyMaterial();
        demo_fade.MaterialColor = demo_fade.MaterialColor.WithAlpha(0);
    }

    public override void Update()
    {
        // fade towards opaque by a fixed fraction per second
        var c = demo_fade.MaterialColor;
        if (c.A < 0.99f) demo_fade.MaterialColor = c.WithAlpha(c.A + (1 - c.A) * Math.Clamp(1.5f * Session.Clock.DeltaTime, 0, 1));
    }

    private void SayHello()
    {
        player?.PlayOneShot("decision");
        StopSequence(typing);
        text = line;
        demo_message.Text = "";
        typing = StartSequence(Type());
    }

    private IEnumerator<Wait> Type()
    {
        for (int i = 0; i < text.Length; i++)
        {
            demo_message.Text += text[i];
            yield return Wait.Seconds(0.03);
        }
    }

    /// <summary>Called by the slot when the piece lands on it.</summary>
    internal void Placed(UiObject piece)
    {
        piece.Parent?.Remove(piece);
        demo_slot.Add(piece);
        piece.AnchoredPosition = default;
        player?.PlayOneShot("item");
        text = "ぴったり！";
        demo_message.Text = text;
    }
}

/// <summary>A piece that follows the pointer and goes home when it is not dropped on a slot.</summary>
public sealed class demo_piece : Behaviour, IDragHandler
{
    private System.Numerics.Vector2 home;
    private float homeRotation;

    public override void Awake()
    {
        Object.DragHandler = this;
        home = Object.AnchoredPosition;
        homeRotation = Object.Rotation;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        Object.Group ??= new CanvasGroup();
        Object.Group.BlocksRaycasts = false; // so the slot beneath gets the drop
        Object.SetAsLastSibling();
    }

    public void OnDrag(PointerEvent e) => Object.AnchoredPosition += e.Delta;

    public void OnEndDrag(PointerEvent e)
    {
        if (Object.Group != null) Object.Group.BlocksRaycasts = true;
        if (Object.Parent?.GetBehaviour<demo_slot>() == null)
        {
            Object.AnchoredPosition = home;
            Object.Rotation = homeRotation;
        }
    }
}

public sealed class demo_slot : Behaviour, IDropHandler
{
    public override void Awake() => Object.DropHandler = this;

    public void OnDrop(PointerEvent e)
    {
        if (e.Dragged == null) return;
        e.Dragged.Rotation = 0;
        Session.Scenes.FindBehaviours<demo>().FirstOrDefault()?.Placed(e.Dragged);
    }
}
