using System.Numerics;

namespace Nestfall.Engine.Physics;

/// <summary>A contact that began in the last physics step, as seen from one of its two colliders.</summary>
public readonly struct Contact2D
{
    internal Contact2D(Collider2D self, Collider2D other, Vector2 normal, Vector2 point)
    {
        Self = self;
        Other = other;
        Normal = normal;
        Point = point;
    }

    /// <summary>The collider of the object receiving the notice.</summary>
    public Collider2D Self { get; }

    /// <summary>The collider it touched.</summary>
    public Collider2D Other { get; }

    /// <summary>Unit normal pointing from <see cref="Self"/> towards <see cref="Other"/>.</summary>
    public Vector2 Normal { get; }

    /// <summary>A world point of the contact.</summary>
    public Vector2 Point { get; }

    public GameObject OtherObject => Other.GameObject;
}
