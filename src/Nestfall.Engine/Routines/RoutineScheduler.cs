/*
 * Starts, steps, stops and recycles iterator routines. Start takes a record through Launch and
 * runs it in Advance up to its first yield, which SetWait turns into a wait; later Tick calls, one
 * per part of the frame, ask IsReady and call Advance again. Finish only marks a record inactive
 * and takes it off its owner's list. The record stays in the active list until Compact, at the end
 * of a Tick, resets and pools it, so generation checks stay valid while bodies start or stop other
 * routines.
 */
using System.Collections;

namespace Nestfall.Engine.Routines;

/// <summary>
/// Runs iterator routines between frames on the main thread. A routine runs to its first wait when started and
/// resumes at most once per frame: after Update for every wait but the end-of-frame one, which resumes after
/// the frame is drawn. Yielding another enumerator runs it as a nested part of the same routine (the parent goes on
/// as soon as it ends; a failure ends both); yielding a <see cref="RoutineHandle"/> waits for that routine to end.
/// </summary>
internal sealed class RoutineScheduler
{
    private const string ThreadCheckName = "A routine";

    private readonly GameEngine engine;
    private readonly List<Routine> active = new(64);
    private readonly Stack<Routine> pool = new();
    private bool needsCompaction;

    public RoutineScheduler(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>Routines currently running (nested parts count on their own).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var routine in active)
            {
                if (routine.IsActive)
                    count++;
            }
            return count;
        }
    }

    /// <summary>
    /// The body's first step runs inside this call, so the returned handle may already report not
    /// running. An inactive or destroyed owner gets a warning and the None handle, not an
    /// exception.
    /// </summary>
    public RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        engine.MainThread.CheckAccess(ThreadCheckName);
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routine not started: '{owner.Name}' is not active.");
            return RoutineHandle.None;
        }
        var routine = Launch(owner, body, parent: null);
        var handle = new RoutineHandle(routine);
        Advance(routine);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        engine.MainThread.CheckAccess(ThreadCheckName);
        var target = handle.Target;
        if (target is not null && target.IsActive)
            Finish(target, stopNested: true);
    }

    public void StopAll(Behaviour owner)
    {
        engine.MainThread.CheckAccess(ThreadCheckName);
        // Finish unlinks the record it ends, so the head moves on until the list is empty. Nested
        // parts sit in the same list because Launch gives them their parent's owner.
        while (owner.FirstRoutine is not null)
            Finish(owner.FirstRoutine, stopNested: true);
    }

    public void StopAllOnObject(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { FirstRoutine: not null } behaviour)
                StopAll(behaviour);
        }
    }

    /// <summary>Resumes every routine whose wait is over, for the part of the frame given.</summary>
    public void Tick(bool endOfFrame)
    {
        var frame = engine.Time.FrameCount;
        // Bodies may start routines while this loop runs, which appends to the list. An index with
        // the count fixed up front tolerates that, and the newcomers, which have had their first
        // step, are left for a later pass.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = active[i];
            if (!routine.IsActive || routine.LastStepFrame == frame)
                continue;
            // With endOfFrame false, an EndOfFrame wait compares true != false and is skipped,
            // while a GameTime wait compares false != false and goes on to IsReady.
            if ((routine.Wait == RoutineWait.EndOfFrame) != endOfFrame)
                continue;
            if (IsReady(routine))
                Advance(routine);
        }
        if (needsCompaction)
            Compact();
    }

    private Routine Launch(Behaviour owner, IEnumerator body, Routine? parent)
    {
        var routine = pool.Count > 0 ? pool.Pop() : new Routine();
        routine.IsActive = true;
        routine.Owner = owner;
        routine.Body = body;
        routine.Parent = parent;
        // Reset leaves Wait as it was, so a recycled record needs its previous wait overwritten
        // here.
        routine.Wait = RoutineWait.NextFrame;
        routine.NextOfOwner = owner.FirstRoutine;
        owner.FirstRoutine = routine;
        active.Add(routine);
        return routine;
    }

    private bool IsReady(Routine routine)
    {
        switch (routine.Wait)
        {
            case RoutineWait.GameTime:
                return engine.Time.TimeAsDouble >= routine.Deadline;
            case RoutineWait.RealTime:
                return engine.Time.UnscaledTimeAsDouble >= routine.Deadline;
            case RoutineWait.Until:
            case RoutineWait.While:
                try
                {
                    var holds = routine.Condition!();
                    return routine.Wait == RoutineWait.Until ? holds : !holds;
                }
                catch (Exception e)
                {
                    engine.ReportException(routine.Owner, "routine condition", e);
                    Finish(routine, stopNested: true);
                    return false;
                }
            case RoutineWait.Child:
                // A changed generation means the record was recycled, so the awaited run is over:
                // waiting on generation 3 and finding 4 lets the routine go on. A null child comes
                // from a handle that was already stale when yielded.
                var child = routine.Child;
                return child is null || child.Generation != routine.ChildGeneration || !child.IsActive;
            default:
                return true;
        }
    }

    private void Advance(Routine routine)
    {
        routine.LastStepFrame = engine.Time.FrameCount;
        // Finish depends on this too: Wait may still say Child from the last yield, and a leftover
        // record must not be stopped through it.
        routine.Child = null;
        routine.Condition = null;
        bool moved;
        // Steps can nest, as when a body calls Start, so the previous running behaviour is kept
        // and put back in the finally block.
        var outer = engine.RunningBehaviour;
        engine.RunningBehaviour = routine.Owner;
        try
        {
            moved = routine.Body!.MoveNext();
        }
        catch (Exception e)
        {
            engine.ReportException(routine.Owner, "routine", e);
            // A nested part is part of its parent's body: its failure ends the whole chain, as an inlined loop would.
            var top = routine;
            // With A waiting on B and B on C, a failure in C climbs to A, and Finish then ends A,
            // B and C.
            while (top.Parent is { IsActive: true } parent && IsWaitingOn(parent, top))
                top = parent;
            Finish(top, stopNested: true);
            return;
        }
        finally
        {
            engine.RunningBehaviour = outer;
        }
        // The body may have stopped its own routine during MoveNext; setting a wait would then act
        // on a finished record.
        if (!routine.IsActive)
            return;
        if (!moved)
        {
            var parent = routine.Parent;
            Finish(routine, stopNested: true);
            // The parent carries on at once, so a nested enumerator costs no extra frame.
            if (parent is { IsActive: true } && IsWaitingOn(parent, routine))
                Advance(parent);
            return;
        }
        SetWait(routine, routine.Body.Current);
    }

    private static bool IsWaitingOn(Routine parent, Routine child)
        => parent.Wait == RoutineWait.Child && ReferenceEquals(parent.Child, child) && parent.ChildGeneration == child.Generation;

    private void SetWait(Routine routine, object? current)
    {
        switch (current)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds wait:
                routine.Wait = RoutineWait.GameTime;
                // Seconds is read once, at the yield: 0.5 at game time 10 gives a deadline of
                // 10.5, and changing a reused wait object later does not move it.
                routine.Deadline = engine.Time.TimeAsDouble + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                routine.Wait = RoutineWait.RealTime;
                routine.Deadline = engine.Time.UnscaledTimeAsDouble + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                break;
            case WaitUntil wait:
                routine.Wait = RoutineWait.Until;
                routine.Condition = wait.Condition;
                break;
            case WaitWhile wait:
                routine.Wait = RoutineWait.While;
                routine.Condition = wait.Condition;
                break;
            case RoutineHandle handle:
                routine.Wait = RoutineWait.Child;
                routine.Child = handle.Target;
                routine.ChildGeneration = handle.Target?.Generation ?? 0;
                break;
            case IEnumerator nested:
                var child = Launch(routine.Owner!, nested, parent: routine);
                // The wait must be in place before the child's first step: a child that ends
                // without yielding resumes its parent from inside Advance, which checks
                // IsWaitingOn.
                routine.Wait = RoutineWait.Child;
                routine.Child = child;
                routine.ChildGeneration = child.Generation;
                Advance(child);
                break;
            default:
                routine.Wait = RoutineWait.NextFrame;
                break;
        }
    }

    private void Finish(Routine routine, bool stopNested)
    {
        if (!routine.IsActive)
            return;
        routine.IsActive = false;
        Unlink(routine);
        // Only a nested part names this routine as its Parent. A routine awaited through a handle
        // does not, so it keeps running when the waiter is stopped.
        if (stopNested && routine.Wait == RoutineWait.Child && routine.Child is { } child
            && ReferenceEquals(child.Parent, routine) && child.Generation == routine.ChildGeneration)
            Finish(child, stopNested: true);
        needsCompaction = true;
    }

    private static void Unlink(Routine routine)
    {
        var owner = routine.Owner;
        if (owner is null)
            return;
        if (ReferenceEquals(owner.FirstRoutine, routine))
        {
            owner.FirstRoutine = routine.NextOfOwner;
            return;
        }
        for (var node = owner.FirstRoutine; node is not null; node = node.NextOfOwner)
        {
            if (ReferenceEquals(node.NextOfOwner, routine))
            {
                node.NextOfOwner = routine.NextOfOwner;
                return;
            }
        }
    }

    /// <summary>
    /// Shifts live records down in order: [A, x, B, y] with x and y finished becomes [A, B], write
    /// ends at 2 and the tail is cut. Reset raises the generation, which makes handles to x and y
    /// stale before the records are reused.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var routine = active[read];
            if (routine.IsActive)
            {
                active[write++] = routine;
                continue;
            }
            routine.Reset();
            pool.Push(routine);
        }
        active.RemoveRange(write, active.Count - write);
        needsCompaction = false;
    }
}
