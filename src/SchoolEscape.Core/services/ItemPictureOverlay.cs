using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>
/// Shows its object's children only while the item popup shows <see cref="picture"/>: marks that
/// belong on a picture the shared popup draws (a clock photo, the cup of tea). The object itself
/// stays shown so that it keeps watching; place it above the popup, at the popup picture's rect.
/// </summary>
public sealed class ItemPictureOverlay : Behaviour
{
    [SceneValue] public string picture = "";

    private bool showing = true;

    public override void Start() => Follow();
    public override void Update() => Follow();

    private void Follow()
    {
        var items = Session.item_manager;
        bool on = picture.Length > 0 && items.panel is { ActiveInHierarchy: true } && items.img?.Picture == picture;
        if (on == showing) return;
        showing = on;
        foreach (var child in Object.Children) child.SetActive(on);
    }
}
