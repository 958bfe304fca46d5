using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>A <see cref="SeqWrap{T}"/> over an untyped routine (a C# iterator method returning IEnumerator).</summary>
public class SequenceWrap : SeqWrap<object?>
{
    /// <exception cref="InvalidCastException">The routine is not also a routine of objects.</exception>
    public SequenceWrap(IEnumerator enumerator, Action<Exception>? ifDropOut = null)
        : base((IEnumerator<object?>)enumerator, ifDropOut)
    {
    }
}
