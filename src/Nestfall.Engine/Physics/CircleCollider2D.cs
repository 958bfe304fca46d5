using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nestfall.Engine.Physics;

/// <summary>A circle; its radius scales with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    // A shape of radius zero breaks the solver; an object scaled to nothing gets a speck instead.
    private const float MinimumRadius = 1e-3f;
    private float radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            RefreshShape(force: true);
        }
    }

    /// <summary>Radius in world units, after scaling.</summary>
    public float WorldRadius => MathF.Max(MinimumRadius, radius * CircleScale(Transform.LossyScale));

    private protected override Shape CreateShape(Vector3 lossyScale)
    {
        var shape = new CircleShape(ScaledRadius(lossyScale), 1f);
        shape.Position = PhysicsWorld.ToAether(ScaledOffset(lossyScale));
        return shape;
    }

    private protected override bool UpdateShape(Shape shape, Vector3 lossyScale, bool force)
    {
        var circle = (CircleShape)shape;
        var wanted = ScaledRadius(lossyScale);
        var wantedOffset = PhysicsWorld.ToAether(ScaledOffset(lossyScale));
        if (!force && circle.Radius == wanted && circle.Position == wantedOffset)
            return false;
        circle.Radius = wanted;
        circle.Position = wantedOffset;
        return true;
    }

    private float ScaledRadius(Vector3 lossyScale) => MathF.Max(MinimumRadius, radius * CircleScale(lossyScale));
}
