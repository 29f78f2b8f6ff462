/*
 * Turns a fill amount into a triangle list and draws it with a BasicEffect owned by the instance.
 * Draw collects points along the rect's edge with OnEdge, joins each neighbouring pair to the
 * centre, and has Vertex map every point to window position and texture coordinates. The vertex
 * and boundary arrays are reused between calls, so calls on one instance must not overlap.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Draws the part of a picture swept clockwise from 12 o'clock by a fill amount, as a fan of
/// triangles from the centre through the rect's corners: exact edges at any size, no mask texture.
/// </summary>
public sealed class RadialFill : IDisposable
{
    private readonly GraphicsDevice gd;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] verts = new VertexPositionColorTexture[3 * 6];
    /// <summary>
    /// Holds the start point, up to four corners and the end point: six at a full sweep, making
    /// five triangles.
    /// </summary>
    private readonly Vector2[] boundary = new Vector2[7];

    public RadialFill(GraphicsDevice gd)
    {
        this.gd = gd;
        effect = new BasicEffect(gd) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    /// <summary>Draws outside any sprite batch; the caller ends its batch first. <paramref name="upsideDown"/>: into a picture drawn upside down (the still layer's).</summary>
    public void Draw(Texture2D tex, Vector2 min, Vector2 max, in Matrix3x2 toWindow, float amount, Color color,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1, bool upsideDown = false)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        var c = (min + max) * 0.5f;
        float hw = (max.X - min.X) * 0.5f, hh = (max.Y - min.Y) * 0.5f;
        // An empty or inverted rect stops here, which also keeps Vertex from dividing by a zero
        // width or height.
        if (hw <= 0 || hh <= 0) return;
        float end = amount * MathF.Tau;
        // Angles run clockwise from +Y, hence x before y: a square's first corner is at π/4.
        float corner = MathF.Atan2(hw, hh);
        int n = 0;
        boundary[n++] = c + new Vector2(0, hh);
        Span<float> corners = stackalloc float[4] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        // Only corners already passed join the fan. For a square at 0.25, end is π/2, so just the
        // π/4 corner is added, giving two triangles.
        for (int i = 0; i < 4; i++)
            if (corners[i] < end) boundary[n++] = OnEdge(c, hw, hh, corners[i]);
        boundary[n++] = OnEdge(c, hw, hh, end);

        int v = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            verts[v++] = Vertex(c, min, max, toWindow, color, u0, v0, u1, v1);
            verts[v++] = Vertex(boundary[i], min, max, toWindow, color, u0, v0, u1, v1);
            verts[v++] = Vertex(boundary[i + 1], min, max, toWindow, color, u0, v0, u1, v1);
        }
        if (v == 0) return;
        var vp = gd.Viewport;
        effect.World = XnaMatrix.Identity;
        effect.View = XnaMatrix.Identity;
        // Swapping bottom and top flips the y axis, so window y counts down from the top normally
        // and up from the bottom when upsideDown.
        effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, vp.Width, upsideDown ? 0 : vp.Height, upsideDown ? vp.Height : 0, 0, 1);
        effect.Texture = tex;
        // AlphaBlend expects premultiplied colour. These states stay set on the device afterwards.
        gd.BlendState = BlendState.AlphaBlend;
        gd.SamplerStates[0] = SamplerState.LinearClamp;
        gd.DepthStencilState = DepthStencilState.None;
        var passes = effect.CurrentTechnique.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            passes[i].Apply();
            gd.DrawUserPrimitives(PrimitiveType.TriangleList, verts, 0, v / 3);
        }
    }

    private static Vector2 OnEdge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        // A direction almost parallel to an axis never meets that pair of sides; MaxValue lets the
        // other distance win.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static VertexPositionColorTexture Vertex(Vector2 p, Vector2 min, Vector2 max, in Matrix3x2 m, Color color,
        float u0, float v0, float u1, float v1)
    {
        var w = Vector2.Transform(p, m);
        float u = u0 + (p.X - min.X) / (max.X - min.X) * (u1 - u0);
        // Picture y points up while v points down, so max.Y gets v0.
        float vv = v0 + (max.Y - p.Y) / (max.Y - min.Y) * (v1 - v0);
        return new VertexPositionColorTexture(new XnaVector3(w.X, w.Y, 0), color, new XnaVector2(u, vv));
    }

    public void Dispose() => effect.Dispose();
}
