/*
 * Builds a fixed tree of UI objects under the given root: a background holding a heading, the
 * scene's name, the reason and a button. Build only assembles the tree; the session is used later,
 * when the button's listener loads the title scene. No state is kept between calls, so each call
 * adds another tree to the root.
 */
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>What the player sees instead of a scene that could not be built: the reason and a way back.</summary>
public static class ErrorScreen
{
    public static void Build(GameSession session, UiObject root, string scene, string reason)
    {
        var bg = new UiObject("error_screen") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Size = new(0, 0) };
        bg.Image = new Image(bg) { Color = new Rgba(0.16f, 0.12f, 0.10f, 1) };
        root.Add(bg);

        var title = new UiObject("error_title") { AnchoredPosition = new(0, 520), Size = new(900, 160) };
        title.Label = new Label(title) { Text = "シーンを開けませんでした", Color = new Rgba(0.95f, 0.9f, 0.8f, 1), FontSize = 64, Font = "bold" };
        bg.Add(title);

        var name = new UiObject("error_scene") { AnchoredPosition = new(0, 400), Size = new(900, 80) };
        name.Label = new Label(name) { Text = scene, Color = new Rgba(0.96f, 0.71f, 0.78f, 1), FontSize = 48 };
        bg.Add(name);

        var text = new UiObject("error_reason") { AnchoredPosition = new(0, -20), Size = new(900, 700) };
        // Caps the text at 902 characters: a reason of 1000 keeps its first 900 plus a space and
        // an ellipsis, while one of exactly 900 is shown whole.
        var shown = reason.Length > 900 ? reason[..900] + " …" : reason;
        text.Label = new Label(text) { Text = shown, Color = new Rgba(0.95f, 0.9f, 0.8f, 1), FontSize = 34, Align = TextAlign.UpperLeft };
        bg.Add(text);

        var back = new UiObject("error_back") { AnchoredPosition = new(0, -560), Size = new(620, 160) };
        back.Image = new Image(back) { Color = new Rgba(0.69f, 0.48f, 0.29f, 1), CornerRadius = 40 };
        back.Button = new Button(back);
        // a broken title cannot be a way back: reload it instead
        back.Button.AddListener(() => session.Scenes.LoadScene("title"));
        // Only the wording depends on the scene: "try again" when the title itself failed, "back
        // to title" otherwise. The button loads the title either way.
        var bl = new UiObject("error_back_label") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Size = new(0, 0) };
        bl.Label = new Label(bl) { Text = scene == "title" ? "もう一度ためす" : "タイトルにもどる", Color = Rgba.White, FontSize = 56, Font = "bold" };
        back.Add(bl);
        bg.Add(back);
    }
}
