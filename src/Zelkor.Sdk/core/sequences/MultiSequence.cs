using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>Runs sequences side by side, one step of each per step; the first failure ends them all.</summary>
public class MultiSequence : Sequence
{
    private readonly Sequence[] sequences;

    public MultiSequence(params Sequence[] sequences)
    {
        this.sequences = sequences;
    }

    protected override IEnumerator Enumerator()
    {
        while (StepAll())
        {
            yield return null;
        }
    }

    /// <summary>A routine that ends, cancelling the rest, as soon as any one sequence is done.</summary>
    public IEnumerator WaitOne()
    {
        while (true)
        {
            if (Array.Exists(sequences, sequence => sequence.Done))
            {
                CancelAll();
                yield break;
            }
            MoveNext();
            yield return null;
        }
    }

    protected override void OnException(Exception e)
    {
        CancelAll();
        base.OnException(e);
    }

    private bool StepAll()
    {
        var advancedAny = false;
        foreach (var sequence in sequences)
        {
            if (sequence.Done)
            {
                continue;
            }
            sequence.MoveNext();
            advancedAny = true;
            if (sequence.Exception is not null)
            {
                throw sequence.Exception;
            }
        }
        return advancedAny;
    }

    private void CancelAll()
    {
        foreach (var sequence in sequences)
        {
            sequence.Cancel();
        }
    }
}
