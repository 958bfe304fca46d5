using System.Numerics;

namespace Nestfall.Engine.Physics;

/// <summary>Where a cast shape first touched a collider.</summary>
public readonly record struct CastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance, Vector2 Centroid)
{
    public string Tag => Collider.GameObject.Tag;
}
