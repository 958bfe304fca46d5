using System.Collections;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Sequences;

/// <summary>Small routines and a sequence over a given routine, for driving sequences by hand.</summary>
internal static class Routines
{
    public static IEnumerator Steps(List<string> trace, string name, int steps)
    {
        for (var step = 1; step <= steps; step++)
        {
            trace.Add($"{name}{step}");
            yield return null;
        }
    }

    public static IEnumerator Failing(Exception failure)
    {
        yield return null;
        throw failure;
    }

    public static IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>Steps the sequence to its end and returns how many steps asked to go on.</summary>
    public static int RunToEnd(IEnumerator sequence, int limit = 1000)
    {
        var steps = 0;
        while (sequence.MoveNext())
        {
            steps++;
            Assert.True(steps < limit, "the sequence never ended");
        }
        return steps;
    }
}

internal sealed class RoutineSequence : Sequence
{
    private readonly Func<IEnumerator> routine;

    public RoutineSequence(Func<IEnumerator> routine)
    {
        this.routine = routine;
    }

    protected override IEnumerator Enumerator() => routine();
}
