using System.Xml;
using Microsoft.Xna.Framework.Graphics;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Shell;
using SchoolEscape.Desktop.Rendering;
using Color = Microsoft.Xna.Framework.Color;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// What the window shows the moment its graphics device exists, before the session and fonts
/// (made on workers meanwhile) are joined: the start scene's colour, in the window already at its
/// remembered place. Read on a worker at start from the scene file's first element and
/// settings.json; anything unreadable leaves the bars' colour and the default place.
/// </summary>
public sealed record FirstFrame(Color? Colour, PixelRect? Placement)
{
    /// <param name="scene">The start scene (a name the scene loader would take, else no colour).</param>
    public static FirstFrame Read(string assetsRoot, string scene, string dataDir) => new(SceneColour(assetsRoot, scene), SavedPlacement(dataDir));

    private static Color? SceneColour(string assetsRoot, string scene)
    {
        if (!SceneNameRule.IsValid(scene)) return null;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreComments = true, XmlResolver = null };
            using var reader = XmlReader.Create(Path.Combine(assetsRoot, "scenes", scene + ".xml"), settings);
            return reader.MoveToContent() == XmlNodeType.Element ? UiRenderer.SceneColour(reader.GetAttribute("background")) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException) { return null; }
    }

    private static PixelRect? SavedPlacement(string dataDir)
    {
        try
        {
            var file = new FileInfo(Path.Combine(dataDir, SettingsStore.FileName));
            if (!file.Exists || file.Length > StoreFormat.MaxFileBytes) return null;
            return SettingsStore.Parse(File.ReadAllBytes(file.FullName), out _, out var placed) is null ? placed : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>Clears the back buffer: the scene's colour where the canvas fills the window, else the bars' colour.</summary>
    public void Paint(GraphicsDevice gd)
    {
        var pp = gd.PresentationParameters;
        var canvas = new Canvas();
        canvas.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        bool fills = canvas.ViewX < 0.5f && canvas.ViewY < 0.5f;
        gd.Clear(fills && Colour is { A: 255 } c ? c : UiRenderer.BarColour);
    }
}
