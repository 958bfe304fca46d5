/*
 * Edits lists in place, drawing random picks and shuffles from the board's random stream, so an
 * extra call can shift later board draws. Node turns start from the angle in degrees between the
 * +X axis and the target or direction, then add or subtract 90 where needed.
 */
namespace Nestfall.Game.Common;

/// <summary>List helpers, 2D orientation of nodes and the start of a week.</summary>
public static class Extensions
{
    private const float RadToDeg = 57.29578f;

    public static int GetLastIndex<T>(this IList<T> list) => list.Count - 1;

    public static T GetLastItem<T>(this IList<T> list) => list[list.Count - 1];

    public static T GetRandomItem<T>(this IList<T> list) => list[GameEngine.Current.Random.Board.Range(0, list.Count)];

    public static void RemoveLastItem<T>(this IList<T> list) => list.RemoveAt(list.Count - 1);

    public static void Swap<T>(this IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    public static void Shuffle<T>(this IList<T> list)
    {
        var random = GameEngine.Current.Random.Board;
        // Place i takes a random item from i to the end, so places already filled stay put.
        for (var i = 0; i < list.Count; i++)
            list.Swap(i, random.Range(i, list.Count));
    }

    /// <summary>The start (00:00) of the week that holds <paramref name="dt"/>, weeks starting on <paramref name="start"/>.</summary>
    public static DateTime StartOfWeek(this DateTime dt, DayOfWeek start)
    {
        // Adding 7 keeps the remainder from going negative: a Sunday (0) with weeks starting on
        // Monday (1) gives (0 - 1 + 7) % 7 = 6 days back.
        var diff = ((int)dt.DayOfWeek - (int)start + 7) % 7;
        return dt.AddDays(-diff).Date;
    }

    public static void LookAtPosition2D(this Transform node, Vector3 target) => node.Rotation = AngleTo(node.Position, target);

    public static void LookAtPosition2DPlus90(this Transform node, Vector3 target) => node.Rotation = AngleTo(node.Position, target) + 90f;

    /// <summary>
    /// A target straight above lies at 90 degrees, so the rotation becomes 0 and the node's +Y side
    /// faces it.
    /// </summary>
    public static void LookAtPosition2DMinus90(this Transform node, Vector3 target) => node.Rotation = AngleTo(node.Position, target) - 90f;

    public static void LookAtTarget(this Transform node, Vector3 target) => node.LookAtPosition2DMinus90(target);

    public static float GetLookAtPosition2DPlus90(this Transform node, Vector3 target) => AngleTo(node.Position, target) + 90f;

    public static float GetLookAtPosition2DPlus90(this Vector3 position, Vector3 target) => AngleTo(position, target) + 90f;

    public static void LookForward2D(this Transform node, Vector2 dir) => node.Rotation = MathF.Atan2(dir.Y, dir.X) * RadToDeg + 90f;

    public static void LookAHead2D(this Transform node, Vector2 dir) => node.Rotation = MathF.Atan2(dir.Y, dir.X) * RadToDeg - 90f;

    public static float GetLookAtDirection2DMinus90(this Vector2 dir) => MathF.Atan2(dir.Y, dir.X) * RadToDeg - 90f;

    /// <summary>
    /// Measured from the local position, so the target must be in the parent's space.
    /// </summary>
    public static void LocalLookAtTarget(this Transform node, Vector3 target, float plusAngle)
        => node.LocalRotation = AngleTo(node.LocalPosition, target) - 90f + plusAngle;

    /// <summary>World position at the origin, no local rotation, unit local scale.</summary>
    public static void ResetTransform(this Transform node)
    {
        node.Position = Vector3.Zero;
        node.LocalRotation = 0f;
        node.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Ignores Z. The result lies between -180 and 180 before callers shift it, and is 0 when both
    /// points coincide.
    /// </summary>
    private static float AngleTo(Vector3 from, Vector3 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * RadToDeg;
}
