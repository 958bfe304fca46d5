using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// Textured quads and triangles straight into the renderer's batch, in draw pixels (y down). Consecutive shapes
/// with the same texture share one draw call.
/// </summary>
internal static class QuadBatch
{
    /// <summary>A quad given by its corners in order around its edge, each with its texture coordinate.</summary>
    public static void Quad(uint texture, RlColor color,
        Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(p0, uv0);
        Vertex(p1, uv1);
        Vertex(p2, uv2);
        Vertex(p3, uv3);
        Rlgl.End();
    }

    /// <summary>An axis-aligned rectangle: left, top, right, bottom in draw pixels, with the texture's u and v at them.</summary>
    public static void Rectangle(uint texture, RlColor color, float left, float top, float right, float bottom,
        float uLeft, float vTop, float uRight, float vBottom)
        => Quad(texture, color,
            new Vector2(left, top), new Vector2(uLeft, vTop),
            new Vector2(left, bottom), new Vector2(uLeft, vBottom),
            new Vector2(right, bottom), new Vector2(uRight, vBottom),
            new Vector2(right, top), new Vector2(uRight, vTop));

    /// <summary>
    /// A triangle, sent as a quad whose last corner repeats: starting a batch in another drawing mode would drop
    /// the texture chosen for it, so everything stays in quads.
    /// </summary>
    public static void Triangle(uint texture, RlColor color, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2)
        => Quad(texture, color, p0, uv0, p1, uv1, p2, uv2, p2, uv2);

    private static void Vertex(Vector2 position, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }
}
