/*
 * Turns a local size, offset and scale into a four-corner polygon for the physics engine. The base
 * class calls CreateShape when it attaches without a fixture, and UpdateShape through RefreshShape
 * before each step and after a size or offset change. Both take their corners from Corners, which
 * bakes the scale into the vertices.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Nestfall.Engine.Physics;

/// <summary>An axis-aligned box in the object's frame; its size scales with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>
    /// Keeps a box with zero size or scale from collapsing to a line or point.
    /// </summary>
    private const float MinimumExtent = 1e-3f;
    private System.Numerics.Vector2 size = System.Numerics.Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public System.Numerics.Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            RefreshShape(force: true);
        }
    }

    /// <summary>Half width and half height in world units, after scaling.</summary>
    public System.Numerics.Vector2 WorldHalfExtents => HalfExtents(Transform.LossyScale);

    private protected override Shape CreateShape(Vector3 lossyScale) => new PolygonShape(Corners(lossyScale), 1f);

    private protected override bool UpdateShape(Shape shape, Vector3 lossyScale, bool force)
    {
        var polygon = (PolygonShape)shape;
        var corners = Corners(lossyScale);
        if (!force && SameCorners(polygon.Vertices, corners))
            return false;
        // Returning true makes RefreshShape set the body's transform again, wake it and reapply
        // its mass.
        polygon.Vertices = corners;
        return true;
    }

    private Vertices Corners(Vector3 lossyScale)
    {
        var half = HalfExtents(lossyScale);
        var centre = PhysicsWorld.ToAether(ScaledOffset(lossyScale));
        // Counter-clockwise from the lower left: size (2, 1) at scale (3, 1) without offset runs
        // from (-3, -0.5) to (3, 0.5) and back.
        return new Vertices(4)
        {
            centre + new AetherVector2(-half.X, -half.Y),
            centre + new AetherVector2(half.X, -half.Y),
            centre + new AetherVector2(half.X, half.Y),
            centre + new AetherVector2(-half.X, half.Y),
        };
    }

    /// <summary>
    /// Abs keeps extents positive under a mirroring scale, while ScaledOffset keeps the sign and so
    /// flips the centre.
    /// </summary>
    private System.Numerics.Vector2 HalfExtents(Vector3 lossyScale)
        => new(MathF.Max(MinimumExtent, MathF.Abs(size.X * lossyScale.X) / 2f), MathF.Max(MinimumExtent, MathF.Abs(size.Y * lossyScale.Y) / 2f));

    private static bool SameCorners(Vertices current, Vertices wanted)
    {
        if (current.Count != wanted.Count)
            return false;
        for (var i = 0; i < current.Count; i++)
        {
            if (current[i] != wanted[i])
                return false;
        }
        return true;
    }
}
