using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>A stage that checks its arrangement after a piece lands on a slot.</summary>
public interface ICheckPositions
{
    void check_positions();
}

/// <summary>A drop slot: a piece dropped here snaps onto it, then the stage checks the arrangement.</summary>
public sealed class itemSlot : Behaviour, IDropHandler
{
    /// <summary>The stage 2 and stage 7 controllers, either or neither.</summary>
    [SceneRef(Optional = true)] public Behaviour? sec_stage;
    [SceneRef(Optional = true)] public Behaviour? sev_stage;

    public override void Awake() => Object.DropHandler = this;

    public void OnDrop(PointerEvent e)
    {
        if (e.Dragged == null) return;
        e.Dragged.AnchoredPosition = Object.AnchoredPosition;
        (sec_stage as ICheckPositions)?.check_positions();
        (sev_stage as ICheckPositions)?.check_positions();
    }
}
