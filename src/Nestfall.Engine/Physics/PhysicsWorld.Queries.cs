using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Nestfall.Engine.Physics;

/// <summary>
/// Shape queries. Aether has ray casts but no shape casts, so the circle cast is solved here exactly: a moving
/// circle meets a circle where the distance of centres equals the sum of radii, and meets a box where its centre
/// crosses the box grown by the radius (flat sides, rounded corners). Candidates come from one broad-phase box
/// query into a reused buffer, so a query allocates nothing. Objects moved since the last step are brought into the
/// physics first, so a query sees every object where its transform is.
/// </summary>
public sealed partial class PhysicsWorld
{
    // An unlimited cast still needs a finite box for the broad phase; the board is far smaller than this.
    private const float UnlimitedCastDistance = 1000f;

    private readonly List<Fixture> candidates = new(64);
    private QueryReportFixtureDelegate? collectCandidate;

    private void InitialiseQueries()
    {
        collectCandidate = CollectCandidate;
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/> and returns the first
    /// collider of <paramref name="mask"/> it touches. A collider that already overlaps the circle at the start is
    /// hit at distance 0. Triggers are ignored unless <paramref name="includeTriggers"/>.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask, out CastHit2D hit, bool includeTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-6f || radius < 0f)
            return false;
        SyncTransformsToBodies();
        var dir = direction / length;
        var reach = float.IsPositiveInfinity(distance) ? UnlimitedCastDistance : Math.Max(0f, distance);
        var end = origin + dir * reach;
        var box = new AABB(
            ToAether(Vector2.Min(origin, end) - new Vector2(radius)),
            ToAether(Vector2.Max(origin, end) + new Vector2(radius)));
        GatherCandidates(box);

        var best = float.MaxValue;
        var found = false;
        foreach (var fixture in candidates)
        {
            if (!Accepts(fixture, mask, includeTriggers, out var collider))
                continue;
            if (!SweepAgainst(fixture, origin, radius, dir, out var t, out var normal) || t > reach || t >= best)
                continue;
            best = t;
            var centroid = origin + dir * t;
            var point = t == 0f ? origin : centroid - normal * radius;
            hit = new CastHit2D(collider, point, normal, t, centroid);
            found = true;
        }
        candidates.Clear();
        return found;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders of <paramref name="mask"/> that overlap
    /// the circle, in broad-phase order; returns how many.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, LayerMask mask, List<Collider2D> results, bool includeTriggers = false)
    {
        results.Clear();
        SyncTransformsToBodies();
        var box = new AABB(ToAether(center - new Vector2(radius)), ToAether(center + new Vector2(radius)));
        GatherCandidates(box);
        foreach (var fixture in candidates)
        {
            if (!Accepts(fixture, mask, includeTriggers, out var collider))
                continue;
            if (DistanceTo(fixture, center) <= radius)
                results.Add(collider);
        }
        candidates.Clear();
        return results.Count;
    }

    private void GatherCandidates(AABB box)
    {
        candidates.Clear();
        world.QueryAABB(collectCandidate!, ref box);
    }

    private bool CollectCandidate(Fixture fixture)
    {
        if (!candidates.Contains(fixture))
            candidates.Add(fixture);
        return true;
    }

    private static bool Accepts(Fixture fixture, LayerMask mask, bool includeTriggers, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider2D owner || !owner.IsLive)
            return false;
        if (fixture.IsSensor && !includeTriggers)
            return false;
        if (!mask.Contains(owner.GameObject.Layer))
            return false;
        collider = owner;
        return true;
    }

    /// <summary>Whether two shapes overlap (touching counts).</summary>
    private static bool Overlaps(Fixture a, Fixture b)
    {
        if (a.Shape is CircleShape circleA)
            return DistanceTo(b, ToNumerics(a.Body.GetWorldPoint(circleA.Position))) <= circleA.Radius;
        if (b.Shape is CircleShape circleB)
            return DistanceTo(a, ToNumerics(b.Body.GetWorldPoint(circleB.Position))) <= circleB.Radius;
        if (a.Shape is PolygonShape boxA && b.Shape is PolygonShape boxB)
            return BoxesOverlap(a.Body, boxA, b.Body, boxB);
        return false;
    }

    /// <summary>Separating-axis test of two boxes, each axis-aligned in its own body's frame.</summary>
    private static bool BoxesOverlap(Body bodyA, PolygonShape boxA, Body bodyB, PolygonShape boxB)
    {
        Span<Vector2> cornersA = stackalloc Vector2[4];
        Span<Vector2> cornersB = stackalloc Vector2[4];
        WorldCorners(bodyA, boxA, cornersA);
        WorldCorners(bodyB, boxB, cornersB);
        return !Separated(cornersA, cornersB, cornersA) && !Separated(cornersA, cornersB, cornersB);
    }

    private static void WorldCorners(Body body, PolygonShape box, Span<Vector2> corners)
    {
        BoxOf(box, out var centre, out var half);
        corners[0] = ToNumerics(body.GetWorldPoint(ToAether(centre + new Vector2(-half.X, -half.Y))));
        corners[1] = ToNumerics(body.GetWorldPoint(ToAether(centre + new Vector2(half.X, -half.Y))));
        corners[2] = ToNumerics(body.GetWorldPoint(ToAether(centre + new Vector2(half.X, half.Y))));
        corners[3] = ToNumerics(body.GetWorldPoint(ToAether(centre + new Vector2(-half.X, half.Y))));
    }

    /// <summary>True when one of <paramref name="edgesOf"/>'s two edge normals separates the corner sets.</summary>
    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> edgesOf)
    {
        for (var e = 0; e < 2; e++)
        {
            var edge = edgesOf[e + 1] - edgesOf[e];
            var axis = new Vector2(-edge.Y, edge.X);
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            if (maxA < minB || maxB < minA)
                return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> corners, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var corner in corners)
        {
            var d = Vector2.Dot(corner, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    /// <summary>Distance from <paramref name="point"/> to the shape (0 inside).</summary>
    private static float DistanceTo(Fixture fixture, Vector2 point)
    {
        var body = fixture.Body;
        switch (fixture.Shape)
        {
            case CircleShape circle:
            {
                var centre = ToNumerics(body.GetWorldPoint(circle.Position));
                return MathF.Max(0f, Vector2.Distance(point, centre) - circle.Radius);
            }
            case PolygonShape polygon:
            {
                var local = ToLocal(body, point);
                BoxOf(polygon, out var centre, out var half);
                var d = Vector2.Abs(local - centre) - half;
                return Vector2.Max(d, Vector2.Zero).Length();
            }
            default:
                return float.MaxValue;
        }
    }

    private static bool SweepAgainst(Fixture fixture, Vector2 origin, float radius, Vector2 dir, out float t, out Vector2 normal)
    {
        var body = fixture.Body;
        switch (fixture.Shape)
        {
            case CircleShape circle:
                return SweepCircle(origin, radius, dir, ToNumerics(body.GetWorldPoint(circle.Position)), circle.Radius, out t, out normal);
            case PolygonShape polygon:
            {
                BoxOf(polygon, out var centre, out var half);
                var localOrigin = ToLocal(body, origin);
                var localDir = RotateToLocal(body, dir);
                if (!SweepBox(localOrigin - centre, radius, localDir, half, out t, out var localNormal))
                {
                    normal = default;
                    return false;
                }
                normal = t == 0f ? -dir : RotateToWorld(body, localNormal);
                return true;
            }
            default:
                t = 0f;
                normal = default;
                return false;
        }
    }

    private static bool SweepCircle(Vector2 origin, float radius, Vector2 dir, Vector2 centre, float otherRadius, out float t, out Vector2 normal)
    {
        var reach = radius + otherRadius;
        var offset = origin - centre;
        var c = offset.LengthSquared() - reach * reach;
        if (c <= 0f)
        {
            t = 0f;
            normal = -dir;
            return true;
        }
        var b = Vector2.Dot(offset, dir);
        var discriminant = b * b - c;
        if (b >= 0f || discriminant < 0f)
        {
            t = 0f;
            normal = default;
            return false;
        }
        t = -b - MathF.Sqrt(discriminant);
        normal = Vector2.Normalize(origin + dir * t - centre);
        return true;
    }

    /// <summary>A circle of <paramref name="radius"/> swept from <paramref name="origin"/> against a box centred on zero.</summary>
    private static bool SweepBox(Vector2 origin, float radius, Vector2 dir, Vector2 half, out float t, out Vector2 normal)
    {
        normal = default;
        var outside = Vector2.Max(Vector2.Abs(origin) - half, Vector2.Zero);
        if (outside.LengthSquared() <= radius * radius)
        {
            t = 0f;
            return true;
        }

        // Slab test against the box grown by the radius on every side.
        var grown = half + new Vector2(radius);
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterNormal = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? origin.X : origin.Y;
            var d = axis == 0 ? dir.X : dir.Y;
            var g = axis == 0 ? grown.X : grown.Y;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > g)
                {
                    t = 0f;
                    return false;
                }
                continue;
            }
            var t1 = (-g - o) / d;
            var t2 = (g - o) / d;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterNormal = axis == 0 ? new Vector2(sign, 0f) : new Vector2(0f, sign);
            }
            tExit = MathF.Min(tExit, t2);
        }
        if (tEnter > tExit || tExit < 0f)
        {
            t = 0f;
            return false;
        }
        t = MathF.Max(0f, tEnter);
        var centre = origin + dir * t;

        // Past a corner the grown box is round: the real contact is with the corner point.
        if (MathF.Abs(centre.X) > half.X && MathF.Abs(centre.Y) > half.Y)
        {
            var corner = new Vector2(MathF.CopySign(half.X, centre.X), MathF.CopySign(half.Y, centre.Y));
            if (!SweepCircle(origin, radius, dir, corner, 0f, out t, out normal))
                return false;
            return true;
        }
        normal = enterNormal;
        return true;
    }

    private static void BoxOf(PolygonShape polygon, out Vector2 centre, out Vector2 half)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in polygon.Vertices)
        {
            var v = ToNumerics(vertex);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        centre = (min + max) / 2f;
        half = (max - min) / 2f;
    }

    private static Vector2 ToLocal(Body body, Vector2 world) => ToNumerics(body.GetLocalPoint(ToAether(world)));

    private static Vector2 RotateToLocal(Body body, Vector2 world) => ToNumerics(body.GetLocalVector(ToAether(world)));

    private static Vector2 RotateToWorld(Body body, Vector2 local) => ToNumerics(body.GetWorldVector(ToAether(local)));
}
