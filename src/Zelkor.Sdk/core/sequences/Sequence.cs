using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>
/// A routine that can nest further routines, fail, be cancelled and be continued. Each step advances the innermost
/// routine; a yielded routine runs nested from the next step on. Failures never escape a step: they end the
/// sequence through <see cref="OnException"/>. Not thread-safe: step it on one thread.
/// </summary>
public abstract class Sequence : ISequence, IEquatable<Sequence>
{
    private readonly Guid guid = Guid.NewGuid();
    private Stack<IEnumerator?>? enumerators;

    /// <summary>The last value yielded by the outermost routine.</summary>
    public object? Current { get; private set; }

    public Exception? Exception { get; private set; }

    public bool Failed => Exception is not null;

    public bool Done => Exception is not null || enumerators is { Count: 0 };

    protected abstract IEnumerator Enumerator();

    public virtual bool MoveNext()
    {
        if (Done)
        {
            return false;
        }
        enumerators ??= new Stack<IEnumerator?>([CreateRoutine()]);
        var top = enumerators.Peek();
        if (top is null)
        {
            enumerators.Pop();
            return true;
        }
        bool advanced;
        try
        {
            advanced = top.MoveNext();
        }
        catch (Exception e)
        {
            // A routine that threw is over; left on the stack, a drop-out handler that keeps going would step it for ever.
            enumerators.Pop();
            OnException(e);
            return true;
        }
        if (!advanced)
        {
            EndRoutine(top);
            return true;
        }
        Nest(top.Current);
        return true;
    }

    public void Cancel()
    {
        if (Done)
        {
            return;
        }
        OnException(new SequenceCancelException());
    }

    public bool TryContinue()
    {
        if (Exception is not SequenceCancelException)
        {
            return false;
        }
        Exception = null;
        return true;
    }

    /// <summary>Starts over: the next step runs a fresh routine.</summary>
    public void Reset()
    {
        enumerators = null;
        Current = null;
        Exception = null;
    }

    public IEnumerator Wait()
    {
        while (!Done)
        {
            yield return null;
        }
    }

    /// <summary>Ends the sequence with <paramref name="e"/>.</summary>
    protected virtual void OnException(Exception e)
    {
        Exception = e;
    }

    public bool Equals(Sequence? other) => other is not null && other.GetType() == GetType() && other.guid == guid;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => guid.GetHashCode();

    private IEnumerator? CreateRoutine()
    {
        try
        {
            return Enumerator();
        }
        catch (Exception e)
        {
            OnException(e);
            return null;
        }
    }

    private void EndRoutine(IEnumerator routine)
    {
        if (routine is Sequence { Exception: { } nestedFailure })
        {
            OnException(nestedFailure);
        }
        enumerators!.Pop();
    }

    private void Nest(object? yielded)
    {
        if (enumerators!.Count == 1)
        {
            Current = yielded;
        }
        if (yielded is IEnumerator nested)
        {
            enumerators.Push(nested);
            return;
        }
        if (YieldInstructionSequence.IsEngineWait(yielded))
        {
            enumerators.Push(new YieldInstructionSequence(yielded!));
        }
    }
}
