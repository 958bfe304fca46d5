namespace Nestfall.Engine.Routines;

/// <summary>
/// Names one run of a routine. Records are reused, so the handle carries the generation it was issued for and
/// a stale handle simply reports "not running" instead of touching a later routine.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? routine;
    private readonly int generation;

    internal RoutineHandle(Routine routine)
    {
        this.routine = routine;
        generation = routine.Generation;
    }

    public static RoutineHandle None => default;

    /// <summary>True while the routine has not finished and has not been stopped.</summary>
    public bool IsRunning => routine is not null && routine.Generation == generation && routine.IsActive;

    internal Routine? Target => routine is not null && routine.Generation == generation ? routine : null;

    public bool Equals(RoutineHandle other) => ReferenceEquals(routine, other.routine) && generation == other.generation;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(routine, generation);

    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}
