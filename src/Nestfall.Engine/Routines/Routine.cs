using System.Collections;

namespace Nestfall.Engine.Routines;

internal enum RoutineWait
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    Until,
    While,
    Child,
}

/// <summary>One running iterator routine; records are pooled by the scheduler.</summary>
internal sealed class Routine
{
    public int Generation;
    public bool IsActive;
    public Behaviour? Owner;
    public IEnumerator? Body;
    public RoutineWait Wait;
    public double Deadline;
    public Func<bool>? Condition;
    public Routine? Child;
    public int ChildGeneration;
    public Routine? Parent;
    public int LastStepFrame;

    /// <summary>Next routine of the same owner (an intrusive list, so stopping an owner's routines allocates nothing).</summary>
    public Routine? NextOfOwner;

    public void Reset()
    {
        IsActive = false;
        Owner = null;
        Body = null;
        Condition = null;
        Child = null;
        Parent = null;
        NextOfOwner = null;
        Generation++;
    }
}
