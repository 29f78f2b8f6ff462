using ShimSkiaSharp;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Svg.Skia draws an element's <c>opacity</c> through a layer bounded by the element's geometry,
/// and leaves the layer unbounded when that geometry has no area (a straight horizontal or
/// vertical line). Skia then allocates, clears and blends a layer the size of the whole raster for
/// one thin line: a gym wall with two dozen such lines cost ten times the rest of the room. A
/// layer that holds only straight strokes and fills is bounded here by what they can touch, which
/// draws the same pixels.
/// </summary>
public static class LayerBounds
{
    /// <summary>Bounds the unbounded layers it can; returns how many it bounded.</summary>
    public static int Fit(SKPicture? model)
    {
        if (model?.Commands is not { } commands) return 0;
        int bounded = 0;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i] is SaveLayerCanvasCommand { Bounds: null } layer && ContentBounds(commands, i + 1, out var r))
            {
                commands[i] = layer with { Bounds = r };
                bounded++;
            }
        return bounded;
    }

    /// <summary>The union of what the draws up to the layer's restore can touch; false for anything but plain straight paths.</summary>
    private static bool ContentBounds(IList<CanvasCommand> commands, int from, out SKRect bounds)
    {
        bounds = default;
        bool any = false;
        for (int i = from; i < commands.Count; i++)
        {
            switch (commands[i])
            {
                case RestoreCanvasCommand:
                    return any;
                case DrawPathCanvasCommand { Path: { } path, Paint: { } paint } when Straight(path) && Reach(paint) is float pad:
                    var b = path.Bounds;
                    b = new SKRect(b.Left - pad, b.Top - pad, b.Right + pad, b.Bottom + pad);
                    bounds = any ? SKRect.Union(bounds, b) : b;
                    any = true;
                    break;
                default:
                    return false;
            }
        }
        return false;
    }

    /// <summary>Only moves, lines and closes: the bounds of the points are the bounds of the shape.</summary>
    private static bool Straight(SKPath path)
    {
        if (path.Commands is not { } commands) return false;
        foreach (var c in commands)
            if (c is not (MoveToPathCommand or LineToPathCommand or ClosePathCommand)) return false;
        return true;
    }

    /// <summary>How far past its path a paint can reach, in the path's units (a margin of one unit for antialiasing); null when it cannot be told.</summary>
    private static float? Reach(SKPaint paint)
    {
        if (paint.ImageFilter != null || paint.IsStrokeNonScaling) return null;
        if (paint.Style == SKPaintStyle.Fill) return 1f;
        if (paint.StrokeWidth <= 0) return null; // a hairline is a pixel wide at any scale
        // square caps reach √2 half-widths out at a corner; a miter join up to its limit
        return paint.StrokeWidth / 2f * MathF.Max(paint.StrokeMiter, 1.5f) + 1f;
    }
}
