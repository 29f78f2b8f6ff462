/*
 * Shows an item's picture and text in the popup and takes them away again. Opening and closing
 * work through the scene references, while the fade methods write material colours on images that
 * Start looks up by child name. Closing also resets the item selection in the session's item
 * state.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>The item popup "Panel_pop": its close button resets the selection.</summary>
public sealed class popup_control : Behaviour
{
    [SceneRef] public UiObject popupPanel = null!;
    [SceneRef] public Image popupImage = null!;
    [SceneRef] public UiObject image_close = null!;
    [SceneRef] public Label txt = null!;
    public SoundPlayer? playThis;
    public float FadeRate;
    public Image? image;
    public Image? img_popup;
    public Image? img_close;
    public float targetAlpha;
    [SceneValue] public Rgba curColor = Rgba.White;
    [SceneValue] public Rgba curColor2 = Rgba.White;
    [SceneValue] public Rgba curColor3 = Rgba.White;

    public popup_control()
    {
        Op("close_popupPanel", close_popupPanel);
        Op("FadeIn", FadeIn);
        Op("FadeOut", FadeOut);
    }

    public override void Awake() => playThis = Object.AddSoundPlayer(Session.Audio);

    public override void Start()
    {
        image = Object.Image;
        var popup = Object.Child("Image_popup");
        img_popup = popup?.Image;
        // Searched beneath "Image_popup", so without that child both image fields stay null.
        img_close = popup?.Child("Image_close")?.Image;
        image?.CopyMaterial();
    }

    public void open_popupPanel(string sp_name, string msg, bool sound)
    {
        // Hidden on each opening, so a use mark left from an earlier item does not show over the
        // new picture.
        popupImage.Object.Child("Image_use")?.SetActive(false);
        popupImage.Picture = sp_name;
        popupImage.PreserveAspect = true;
        txt.Text = msg ?? "";
        popupPanel.SetActive(true);
        image_close.SetActive(true);
        // A silent opening also cuts off a sound still running on this player.
        if (sound) playThis?.PlayOneShot(ItemManagerState.ItemSound);
        else playThis?.Stop();
    }

    public void close_popupPanel()
    {
        popupPanel.SetActive(false);
        popupImage.Object.Child("Image_use")?.SetActive(false);
        // Hiding the panel alone would leave the item state as it was, so the reset belongs to
        // every close.
        Session.item_manager.item_reset();
    }

    public void FadeOut()
    {
        image = Object.Image;
        if (image == null) return;
        image.CopyMaterial();
        image.MaterialColor = image.MaterialColor.WithAlpha(0);
    }

    public void FadeIn()
    {
        FadeRate = 3;
        targetAlpha = 1;
        // Only alpha changes; red, green and blue keep the values set in the scene.
        curColor = curColor.WithAlpha(0);
        curColor2 = curColor2.WithAlpha(0);
        curColor3 = curColor3.WithAlpha(0);
        // a missing image stops here; the colours already set stay set
        if (image == null) return;
        image.MaterialColor = curColor;
        // The images are written in order and the first missing one ends the method: without the
        // popup image, the close image keeps its colour although curColor3 already has alpha 0.
        if (img_popup == null) return;
        img_popup.MaterialColor = curColor2;
        if (img_close == null) return;
        img_close.MaterialColor = curColor3;
    }
}
