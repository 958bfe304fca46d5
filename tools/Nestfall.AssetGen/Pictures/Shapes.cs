using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>
/// Outline builders. Most silhouettes are polar functions around the centre: a bump, a dip or a star is a small
/// term added to the radius, which keeps every shape inside its circle by construction.
/// </summary>
internal static class Shapes
{
    private const int PolarSamples = 360;

    /// <summary>Closed outline whose radius at angle θ (radians, 0 = right, π/2 = down) is radius(θ).</summary>
    public static SKPath Polar(Func<float, float> radius, SKPoint centre = default, int samples = PolarSamples)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < samples; i++)
        {
            var angle = i * MathF.Tau / samples;
            var r = radius(angle);
            var point = new SKPoint(centre.X + r * MathF.Cos(angle), centre.Y + r * MathF.Sin(angle));
            if (i == 0)
                path.MoveTo(point);
            else
                path.LineTo(point);
        }
        path.Close();
        return path.Detach();
    }

    /// <summary>Polar outline of an ellipse with half-axes rx, ry rotated by rotation radians.</summary>
    public static float Ellipse(float angle, float rx, float ry, float rotation = 0f)
    {
        var a = angle - rotation;
        var c = MathF.Cos(a) / rx;
        var s = MathF.Sin(a) / ry;
        return 1f / MathF.Sqrt(c * c + s * s);
    }

    /// <summary>A smooth bump of the given height centred on an angle, width in radians.</summary>
    public static float Bump(float angle, float centre, float width, float height)
    {
        var d = AngleBetween(angle, centre) / width;
        return height * MathF.Exp(-d * d);
    }

    /// <summary>Rounded bumps repeated count times around the outline: fur, scallops, clouds.</summary>
    public static float Scallop(float angle, int count, float depth, float phase = 0f) =>
        -depth * (1f - MathF.Abs(MathF.Sin((angle - phase) * count * 0.5f)));

    public static float AngleBetween(float a, float b)
    {
        var d = (a - b) % MathF.Tau;
        if (d > MathF.PI)
            d -= MathF.Tau;
        if (d < -MathF.PI)
            d += MathF.Tau;
        return d;
    }

    public static float Radians(float degrees) => degrees * MathF.PI / 180f;

    public static SKPath Circle(float x, float y, float r)
    {
        using var path = new SKPathBuilder();
        path.AddCircle(x, y, r);
        return path.Detach();
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        using var path = new SKPathBuilder();
        path.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return path.Detach();
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        using var path = new SKPathBuilder();
        path.AddRoundRect(rect, radius, radius);
        return path.Detach();
    }

    /// <summary>A leaf from its base along a direction: two arcs meeting at the tip.</summary>
    public static SKPath Leaf(SKPoint stalk, float angleDegrees, float length, float width)
    {
        var a = Radians(angleDegrees);
        var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        var normal = new SKPoint(-dir.Y, dir.X);
        var tip = stalk + Scale(dir, length);
        var mid = stalk + Scale(dir, length * 0.45f);
        using var path = new SKPathBuilder();
        path.MoveTo(stalk);
        path.CubicTo(mid + Scale(normal, width), tip + Scale(normal, width * 0.35f) - Scale(dir, length * 0.2f), tip);
        path.CubicTo(tip - Scale(normal, width * 0.35f) - Scale(dir, length * 0.2f), mid - Scale(normal, width), stalk);
        path.Close();
        return path.Detach();
    }

    /// <summary>Star with rounded tips; inner is the valley radius as a fraction of outer.</summary>
    public static SKPath Star(float x, float y, float outer, float inner, int points, float rotationDegrees = -90f)
    {
        using var path = new SKPathBuilder();
        var start = Radians(rotationDegrees);
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : outer * inner;
            var a = start + i * MathF.PI / points;
            var p = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        return path.Detach();
    }

    public static SKPath Rect(SKRect rect)
    {
        using var path = new SKPathBuilder();
        path.AddRect(rect);
        return path.Detach();
    }

    public static SKPath Union(params SKPath[] parts)
    {
        using var builder = new SKPath.OpBuilder();
        foreach (var part in parts)
            builder.Add(part, SKPathOp.Union);
        var result = new SKPath();
        builder.Resolve(result);
        return result;
    }

    public static SKPath Subtract(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath();

    public static SKPoint Scale(SKPoint p, float factor) => new(p.X * factor, p.Y * factor);
}
