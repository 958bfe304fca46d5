namespace Nestfall.Backend.Storage;

/// <summary>
/// The score buckets whose record counts give a place on both stores: coarse ones, and fine ones inside each, so a
/// place sums a few dozen coarse counts, at most <see cref="FinePerCoarse"/> fine ones, and counts only the records
/// of one fine bucket one by one (SQLite keeps exact-score counts below the fine ones, and counts one by one only one
/// score's records of one day).
/// </summary>
internal static class ScoreBuckets
{
    /// <summary>Fine buckets are 64 scores wide.</summary>
    public const int FineShift = 6;

    /// <summary>Coarse buckets are 8,192 scores wide: 123 of them cover every allowed score.</summary>
    public const int CoarseShift = 13;

    public const int FinePerCoarse = 1 << (CoarseShift - FineShift);

    /// <summary>Kept as the records table's comment: counts made with other widths are made again at start.</summary>
    public static readonly string Layout = $"score counts per day and of all time: fine buckets {1 << FineShift} wide, coarse {1 << CoarseShift} wide";
}
