/*
 * Draw builds a fan of triangles around the rectangle's centre, each joining the centre to two
 * neighbouring points on the border. The angles are even steps of the sweep plus the corners it
 * crosses, sorted outward from the top. Edge turns an angle into a border point, and Vertex turns
 * a point into target pixels and texture coordinates. The vertex array is reused by each call.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Engine;
using Color = Microsoft.Xna.Framework.Color;
using Rect = Pipkin.Engine.Rect;

namespace Pipkin.Desktop;

/// <summary>Draws the pie of a picture that a radial fill shows: from the top, clockwise or not, as triangles.</summary>
public sealed class RadialFill : IDisposable
{
    const int Steps = 48;
    readonly GraphicsDevice device;
    readonly BasicEffect effect;
    /// <summary>
    /// Nothing is culled, because a counter-clockwise sweep reverses the triangles' winding.
    /// </summary>
    readonly RasterizerState scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// At most 48 steps and 4 corners are used: 52 triangles, or 156 of the 168 vertices.
    /// </summary>
    readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[(Steps + 8) * 3];

    public RadialFill(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    /// <summary>Draws the pie; <paramref name="tex"/> may be the atlas enlarged <paramref name="k"/> times.</summary>
    public void Draw(Texture2D tex, int k, SamplerState sampler, Sprite s, Rect rect, in Affine2 m, float fill, bool clockwise, Color color, Letterbox view, float unit)
    {
        // Screenshots are drawn at the back buffer's size, so it is the target's size either way.
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        // Maps positions one to one to pixels, with the origin at the top left and y downward.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, w, h, 0, 0, 1);
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;
        effect.Texture = tex;

        float cx = rect.x + rect.width / 2, cy = rect.y + rect.height / 2;
        // A fill of 0.25 gives a quarter turn, positive when clockwise and negative otherwise.
        float sweep = fill * MathF.Tau * (clockwise ? 1 : -1);
        int n = 0;
        var centre = Vertex(cx, cy, rect, tex, k, s, m, color, view, unit);
        var last = Edge(0, rect, tex, k, s, m, color, view, unit);
        // Corners sit at fixed angles; step to each one crossed so the pie's edge follows the rectangle.
        float corner = MathF.Atan2(rect.width / 2, rect.height / 2);
        Span<float> marks = stackalloc float[Steps + 5];
        int count = 0;
        for (int i = 1; i <= Steps; i++) marks[count++] = sweep * i / Steps;
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        foreach (float c in corners)
        {
            float a = clockwise ? c : -c;
            // A corner exactly at the sweep's end is left out, as the last step already lands
            // there. On a square, a fill of 0.25 adds only the corner at 45°.
            if (MathF.Abs(a) < MathF.Abs(sweep)) marks[count++] = a;
        }
        var sorted = marks[..count];
        // Sorted by size without sign, since counter-clockwise angles are negative and must still
        // run outward from the top.
        sorted.Sort((x, y) => MathF.Abs(x).CompareTo(MathF.Abs(y)));
        foreach (float a in sorted)
        {
            var next = Edge(a, rect, tex, k, s, m, color, view, unit);
            vertices[n++] = centre; vertices[n++] = last; vertices[n++] = next;
            last = next;
        }
        device.SamplerStates[0] = sampler;
        device.BlendState = BlendState.AlphaBlend;
        device.RasterizerState = scissor;
        device.ScissorRectangle = new Rectangle(view.X, view.Y, view.Width, view.Height);
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, n / 3);
        }
    }

    /// <summary>The point of the rectangle's edge at an angle from straight up, clockwise positive.</summary>
    static VertexPositionColorTexture Edge(float angle, Rect r, Texture2D tex, int texels, Sprite s, in Affine2 m, Color color, Letterbox view, float unit)
    {
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        float hw = r.width / 2, hh = r.height / 2;
        // The nearer side stops the ray. In a 200x100 rectangle at 90°, k is 100, the middle of
        // the right side.
        float k = MathF.Min(dx != 0 ? hw / MathF.Abs(dx) : float.MaxValue, dy != 0 ? hh / MathF.Abs(dy) : float.MaxValue);
        return Vertex(r.x + hw + dx * k, r.y + hh + dy * k, r, tex, texels, s, m, color, view, unit);
    }

    static VertexPositionColorTexture Vertex(float x, float y, Rect r, Texture2D tex, int k, Sprite s, in Affine2 m, Color color, Letterbox view, float unit)
    {
        var c = m.Apply(new Vec2(x, y));
        float fu = (x - r.x) / r.width, fv = (y - r.y) / r.height;
        // Texture rows run downward, hence 1 - fv. An atlas enlarged k times gives the same
        // coordinates: 18/256 equals 72/1024 for k = 4.
        var uv = new Vector2((s.X + fu * s.W) * k / tex.Width, (s.Y + (1 - fv) * s.H) * k / tex.Height);
        return new VertexPositionColorTexture(new Vector3(view.X + c.x * unit, view.Y + (Canvas.Height - c.y) * unit, 0), color, uv);
    }

    public void Dispose()
    {
        effect.Dispose();
        scissor.Dispose();
    }
}
