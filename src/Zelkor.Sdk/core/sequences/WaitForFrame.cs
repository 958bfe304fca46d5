/*
 * Yields null once per frame and ends on the step after: 2 takes three steps, zero or less ends on
 * the first.
 */
using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>Waits the given number of steps.</summary>
public class WaitForFrame : Sequence
{
    private readonly int frames;

    public WaitForFrame(int frames)
    {
        this.frames = frames;
    }

    protected override IEnumerator Enumerator()
    {
        for (var frame = 0; frame < frames; frame++)
        {
            yield return null;
        }
    }
}
