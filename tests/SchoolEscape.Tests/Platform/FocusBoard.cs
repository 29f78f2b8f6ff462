using System.Numerics;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.UI;
using Xunit;

namespace SchoolEscape.Tests;

/// <summary>An empty scene with buttons, pieces and slots placed by hand; the last added is drawn on top.</summary>
internal sealed class FocusBoard
{
    public readonly GameSession S = HeadlessSession.Create();
    public readonly List<string> Tapped = new();
    /// <summary>What pieces and slots received, in order: "begin p", "drag p 600,0", "drop s p", "end p".</summary>
    public readonly List<string> Events = new();

    public FocusBoard()
    {
        Assert.Null(HeadlessSession.Play(S, "start demo\n"));
        foreach (var o in S.Scenes.Root.Children.ToList()) S.Scenes.Root.Remove(o);
    }

    public UiObject Button(string name, float x, float y, float w = 120, float h = 120)
    {
        var o = Box(name, x, y, w, h);
        o.Button = new Button(o);
        o.Button.AddListener(() => Tapped.Add(name));
        return o;
    }

    public UiObject Box(string name, float x, float y, float w, float h)
    {
        var o = new UiObject(name) { AnchoredPosition = new Vector2(x, y), Size = new Vector2(w, h) };
        o.Image = new Image(o);
        S.Scenes.Root.Add(o);
        return o;
    }

    /// <summary>A piece that follows the pointer and lets it through while dragged, as the game's pieces do.</summary>
    public UiObject Piece(string name, float x, float y)
    {
        var o = Box(name, x, y, 120, 120);
        o.Group = new CanvasGroup();
        var r = new Recorder(this, o);
        o.DragHandler = r;
        o.DropHandler = r;
        return o;
    }

    public UiObject Slot(string name, float x, float y)
    {
        var o = Box(name, x, y, 160, 160);
        o.DropHandler = new SlotRecorder(this, o);
        return o;
    }

    private class SlotRecorder : IDropHandler
    {
        protected readonly FocusBoard board;
        protected readonly UiObject o;
        public SlotRecorder(FocusBoard board, UiObject o) { this.board = board; this.o = o; }

        public void OnDrop(PointerEvent e) => board.Events.Add($"drop {o.Name} {e.Dragged?.Name} at {e.Position.X},{e.Position.Y}");
    }

    private sealed class Recorder : SlotRecorder, IDragHandler
    {
        public Recorder(FocusBoard board, UiObject o) : base(board, o) { }

        public void OnBeginDrag(PointerEvent e)
        {
            o.Group!.BlocksRaycasts = false;
            board.Events.Add("begin " + o.Name);
        }

        public void OnDrag(PointerEvent e)
        {
            o.AnchoredPosition += e.Delta;
            // a release repeats the last point: nothing moves, nothing to note
            if (e.Delta != Vector2.Zero) board.Events.Add($"drag {o.Name} {e.Delta.X},{e.Delta.Y}");
        }

        public void OnEndDrag(PointerEvent e)
        {
            o.Group!.BlocksRaycasts = true;
            board.Events.Add("end " + o.Name);
        }
    }

    public string Order() => string.Join(" ", S.Keys.Focus.Collect().Select(o => o.Name));
    public string? Focused => S.Keys.Focus.Current?.Name;
}
