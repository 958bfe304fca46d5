namespace Nestfall.Engine.Timing;

/// <summary>
/// A wall clock that only moves when told to. Local time is UTC shifted by a fixed offset, so tests are
/// independent of the machine's time zone.
/// </summary>
public sealed class ManualWallClock : IWallClock
{
    private readonly object gate = new();
    private DateTime utcNow;

    public ManualWallClock(DateTime utcStart, TimeSpan? localOffset = null)
    {
        utcNow = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow
    {
        get
        {
            lock (gate)
                return utcNow;
        }
    }

    public DateTime Now
    {
        get
        {
            lock (gate)
                return DateTime.SpecifyKind(utcNow + LocalOffset, DateTimeKind.Local);
        }
    }

    public void Advance(TimeSpan by)
    {
        lock (gate)
            utcNow += by;
    }

    public void SetUtc(DateTime value)
    {
        lock (gate)
            utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }
}
