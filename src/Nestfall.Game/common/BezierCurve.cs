namespace Nestfall.Game.Common;

/// <summary>Points of linear, quadratic and cubic Bézier curves, and curves sampled every 0.02 s of a duration.</summary>
public static class BezierCurve
{
    private const float SampleStep = 0.02f;

    public static Vector3 CalculateLinearBezierPoint(float t, Vector3 p0, Vector3 p1) => (1f - t) * p0 + t * p1;

    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>trunc(totalTime / 0.02) points, point k at t = k / n: the start is left out, the last is the end.</summary>
    public static Vector3[] GetLinearBezierCurve(float totalTime, Vector3 p0, Vector3 p1)
        => Sample(totalTime, t => CalculateLinearBezierPoint(t, p0, p1));

    public static Vector3[] GetQuadraticBezierCurve(float totalTime, Vector3 p0, Vector3 p1, Vector3 p2)
        => Sample(totalTime, t => CalculateQuadraticBezierPoint(t, p0, p1, p2));

    public static Vector3[] GetCubicBezierCurve(float totalTime, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        => Sample(totalTime, t => CalculateCubicBezierPoint(t, p0, p1, p2, p3));

    private static Vector3[] Sample(float totalTime, Func<float, Vector3> curve)
    {
        var n = (int)(totalTime / SampleStep);
        if (n <= 0)
            return Array.Empty<Vector3>();
        var points = new Vector3[n];
        for (var k = 1; k <= n; k++)
            points[k - 1] = curve((float)k / n);
        return points;
    }
}
