using Microsoft.Xna.Framework;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// The window's size and position kept in settings.json: put back at start (onto a screen that
/// is there now, whole) and written when the game closes. In fullscreen the last windowed place
/// is kept.
/// </summary>
public sealed class WindowMemory
{
    private readonly GameWindow window;
    private readonly GraphicsDeviceManager graphics;
    private readonly SettingsStore store;
    private PixelRect? windowed;

    public WindowMemory(GameWindow window, GraphicsDeviceManager graphics, SettingsStore store)
    {
        this.window = window;
        this.graphics = graphics;
        this.store = store;
        windowed = store.Window;
    }

    /// <summary>Puts the window where it was last time; an explicit --size wins.</summary>
    public void Restore(bool sizeGiven) => Place(window, graphics, store.Window, sizeGiven);

    /// <summary>Puts the window at <paramref name="saved"/> (onto a screen that is there now); an explicit --size wins.</summary>
    public static void Place(GameWindow window, GraphicsDeviceManager graphics, PixelRect? saved, bool sizeGiven)
    {
        if (sizeGiven || graphics.IsFullScreen || saved is null) return;
        if (WindowPlacement.Clamp(saved.Value, Screens.Usable()) is not { } r) return;
        graphics.PreferredBackBufferWidth = r.W;
        graphics.PreferredBackBufferHeight = r.H;
        graphics.ApplyChanges();
        window.Window.Position = new Point(r.X, r.Y);
    }

    /// <summary>Before going fullscreen: the place to come back to.</summary>
    public void RememberWindowed()
    {
        if (!graphics.IsFullScreen) windowed = Current();
    }

    public void Save()
    {
        if (!graphics.IsFullScreen) windowed = Current();
        if (windowed is { W: >= WindowPlacement.MinSide, H: >= WindowPlacement.MinSide } r) store.Window = r;
    }

    private PixelRect Current()
    {
        var b = window.Window.ClientBounds;
        return new PixelRect(b.X, b.Y, b.Width, b.Height);
    }
}
