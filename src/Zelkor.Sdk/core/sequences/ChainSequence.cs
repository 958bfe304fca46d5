using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>Runs sequences one after another; the first failure ends the chain with that failure.</summary>
public class ChainSequence : Sequence
{
    private readonly Sequence[] sequences;
    private Sequence? runningSequence;

    public ChainSequence(params Sequence[] sequences)
    {
        this.sequences = sequences;
    }

    protected override IEnumerator Enumerator()
    {
        foreach (var sequence in sequences)
        {
            runningSequence = sequence;
            yield return sequence;
        }
        runningSequence = null;
    }

    /// <remarks>A failed member reaches here when it is removed; the chain fails too, so it never reads as success.</remarks>
    protected override void OnException(Exception e)
    {
        runningSequence?.Cancel();
        base.OnException(e);
    }
}
