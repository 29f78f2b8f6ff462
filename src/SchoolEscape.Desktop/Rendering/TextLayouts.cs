using FontStashSharp;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>A label's lines at one pixel size and width, kept until the text or the size changes.</summary>
public sealed class TextLayout
{
    public string Text = "";
    public string Font = "";
    public int PixelSize;
    public int WidthPx;
    public bool Wrap;
    public long Used;
    public readonly List<TextLine> Lines = new();
    public DynamicSpriteFont SpriteFont = null!;
}

/// <summary>Lays out labels once per (text, font, size, width) and hands back the cached lines.</summary>
public sealed class TextLayouts
{
    private readonly Fonts fonts;
    private readonly Dictionary<Label, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> stale = new();
    private DynamicSpriteFont? measuring;
    private readonly Func<string, float> measure;
    private long frame;

    public TextLayouts(Fonts fonts)
    {
        this.fonts = fonts;
        measure = s => measuring!.MeasureString(s).X;
    }

    public int Count => layouts.Count;

    public TextLayout Get(Label label, int pixelSize, int widthPx)
    {
        // a text being typed is laid out whole, once; the renderer draws its typed part
        var text = label.TypingSource ?? label.Text ?? "";
        if (!layouts.TryGetValue(label, out var l)) layouts[label] = l = new TextLayout();
        l.Used = frame;
        if (ReferenceEquals(l.Text, text) || l.Text == text)
            if (l.PixelSize == pixelSize && l.WidthPx == widthPx && l.Wrap == label.Wrap && l.Font == label.Font && l.SpriteFont != null)
                return l;
        l.Text = text;
        l.Font = label.Font;
        l.PixelSize = pixelSize;
        l.WidthPx = widthPx;
        l.Wrap = label.Wrap;
        l.SpriteFont = fonts.Get(label.Font, pixelSize);
        measuring = l.SpriteFont;
        fonts.CheckCoverage(text, label.Font);
        TextWrapper.Wrap(text, measure, widthPx + 0.5f, label.Wrap, l.Lines);
        return l;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var kv in layouts)
            if (frame - kv.Value.Used > 300 || !kv.Key.Object.Alive) stale.Add(kv.Key);
        foreach (var k in stale) layouts.Remove(k);
        stale.Clear();
    }
}
