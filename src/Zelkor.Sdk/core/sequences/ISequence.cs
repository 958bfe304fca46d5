using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>A stepwise routine, advanced one step per <see cref="IEnumerator.MoveNext"/> by whoever drives it.</summary>
public interface ISequence : IEnumerator
{
    /// <summary>The failure that ended the sequence, or null.</summary>
    Exception? Exception { get; }

    bool Failed { get; }

    /// <summary>True once the routine has finished, failed or been cancelled.</summary>
    bool Done { get; }

    void Cancel();

    /// <summary>Takes back a cancellation, so that the sequence goes on where it stood.</summary>
    bool TryContinue();

    /// <summary>A routine that yields until this sequence is done.</summary>
    IEnumerator Wait();
}
