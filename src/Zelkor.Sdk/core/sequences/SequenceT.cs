using System.Collections;
using System.Globalization;

namespace Zelkor.Sdk.Core;

/// <summary>A sequence whose routine yields T values.</summary>
public abstract class Sequence<T> : Sequence, IEnumerator<T>
{
    /// <summary>The last outer value as a T; throws the sequence's failure if it has one.</summary>
    public new T Current
    {
        get
        {
            CheckException();
            var value = base.Current;
            if (value is T typed)
            {
                return typed;
            }
            if (value is null)
            {
                return default!;
            }
            return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InstalledUICulture);
        }
    }

    protected abstract IEnumerator<T> EnumeratorT();

    protected override IEnumerator Enumerator() => EnumeratorT();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        Reset();
    }

    protected void CheckException()
    {
        if (Exception is not null)
        {
            throw Exception;
        }
    }
}
