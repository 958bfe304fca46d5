namespace Zelkor.Sdk.Core;

/// <summary>Ends a sequence on request; <see cref="ISequence.TryContinue"/> can take it back.</summary>
public class SequenceCancelException : SequenceException
{
    public SequenceCancelException() : base("Sequence stopped on request")
    {
    }

    public SequenceCancelException(string message) : base(message)
    {
    }
}
