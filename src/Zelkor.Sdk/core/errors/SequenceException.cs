/*
 * Groups sequence failures under one catchable type, SequenceCancelException among them.
 */
namespace Zelkor.Sdk.Core;

public class SequenceException : ZSdkException
{
    public SequenceException(string message) : base(message)
    {
    }
}
