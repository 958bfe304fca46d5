namespace Nestfall.Game.Common;

/// <summary>2D vector math on the view plane.</summary>
public static partial class Utilities
{
    private const float Pi = 3.1415927f;

    public static float RadianToDegree(float r) => r * 180f / Pi;

    public static float DegreeToRadian(float d) => d * Pi / 180f;

    /// <summary>Turns <paramref name="v"/> counter-clockwise by <paramref name="deg"/> degrees.</summary>
    public static Vector2 RotateVectorByAngle(Vector2 v, float deg)
    {
        var r = DegreeToRadian(deg);
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static Vector3 RotateVectorByAngle(Vector3 v, float deg)
    {
        var turned = RotateVectorByAngle(new Vector2(v.X, v.Y), deg);
        return new Vector3(turned, 0f);
    }

    /// <summary>Positive when <paramref name="b"/> lies clockwise of <paramref name="a"/>.</summary>
    public static float AngleDir(Vector2 a, Vector2 b) => a.Y * b.X - a.X * b.Y;

    public static float AngleBetweenVectors(Vector2 target, Vector2 current)
        => RadianToDegree(MathF.Acos(Vector2.Dot(target, current) / (target.Length() * current.Length())));

    /// <summary><paramref name="from"/> moved <paramref name="distance"/> along <paramref name="direction"/>; a direction shorter than 1e-5 moves nothing.</summary>
    public static Vector2 MovePointByDistance(float distance, Vector2 direction, Vector2 from)
    {
        var length = direction.Length();
        if (length < 1e-5f)
            return from;
        return from + direction / length * distance;
    }

    /// <summary>Where the ray from <paramref name="position"/> along <paramref name="direction"/> leaves the screen bounds.</summary>
    public static Vector2 MoveToHitEdge(Vector2 position, Vector2 direction)
    {
        if (direction.X == 0f || direction.Y == 0f)
        {
            if (direction.Y != 0f)
                return new Vector2(position.X, direction.Y > 0f ? MaxY : MinY);
            if (direction.X == 0f)
                return position;
            return new Vector2(direction.X > 0f ? MaxX : MinX, position.Y);
        }
        direction = Vector2.Normalize(direction);
        var bx = direction.X > 0f ? MaxX : MinX;
        var by = direction.Y > 0f ? MaxY : MinY;
        var a = new Vector2(bx, position.Y + direction.Y * (bx - position.X) / direction.X);
        var b = new Vector2(position.X + direction.X * (by - position.Y) / direction.Y, by);
        return Vector2.Distance(a, position) <= Vector2.Distance(b, position) ? a : b;
    }
}
