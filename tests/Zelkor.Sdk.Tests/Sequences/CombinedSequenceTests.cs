/*
 * Checks how ChainSequence and MultiSequence schedule their members and pass on failure and
 * cancellation. Members are RoutineSequence or WaitForFrame objects, and Routines.RunToEnd steps
 * the combination until MoveNext returns false. A shared trace list records the order in which the
 * members' steps ran.
 */
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Sequences;

public sealed class CombinedSequenceTests
{
    [Fact]
    public void A_chain_runs_its_members_one_after_another()
    {
        var trace = new List<string>();
        var chain = new ChainSequence(
            new RoutineSequence(() => Routines.Steps(trace, "a", 2)),
            new RoutineSequence(() => Routines.Steps(trace, "b", 2)));

        Routines.RunToEnd(chain);

        Assert.Equal(["a1", "a2", "b1", "b2"], trace);
        Assert.False(chain.Failed);
    }

    [Fact]
    public void A_failing_member_fails_the_chain_and_stops_the_rest()
    {
        var failure = new InvalidOperationException("member");
        var trace = new List<string>();
        var chain = new ChainSequence(
            new RoutineSequence(() => Routines.Failing(failure)),
            new RoutineSequence(() => Routines.Steps(trace, "b", 1)));

        Routines.RunToEnd(chain);

        Assert.True(chain.Failed);
        Assert.Same(failure, chain.Exception);
        // Steps writes to the trace before its first yield, so an empty trace proves that the
        // second member was not even begun.
        Assert.Empty(trace);
    }

    [Fact]
    public void A_multi_sequence_steps_its_members_side_by_side()
    {
        var trace = new List<string>();
        var multi = new MultiSequence(
            new RoutineSequence(() => Routines.Steps(trace, "a", 2)),
            new RoutineSequence(() => Routines.Steps(trace, "b", 3)));

        Routines.RunToEnd(multi);

        // Each round steps the members still running in their given order; a ends after two steps
        // and b does its third alone.
        Assert.Equal(["a1", "b1", "a2", "b2", "b3"], trace);
        Assert.True(multi.Done);
        Assert.False(multi.Failed);
    }

    [Fact]
    public void A_failing_member_of_a_multi_sequence_cancels_the_others_and_fails_it()
    {
        var failure = new InvalidOperationException("side");
        // Failing yields once before it throws, so a wait of 100 frames is surely still running
        // when the failure comes.
        var longRunner = new WaitForFrame(100);
        var multi = new MultiSequence(longRunner, new RoutineSequence(() => Routines.Failing(failure)));

        Routines.RunToEnd(multi);

        Assert.Same(failure, multi.Exception);
        Assert.IsType<SequenceCancelException>(longRunner.Exception);
    }

    [Fact]
    public void WaitOne_ends_when_the_first_member_is_done_and_cancels_the_rest()
    {
        var quick = new WaitForFrame(1);
        var slow = new WaitForFrame(100);
        var multi = new MultiSequence(quick, slow);

        // WaitOne is wrapped so that it can be driven as a sequence of its own.
        var steps = Routines.RunToEnd(new SequenceWrap(multi.WaitOne()));

        Assert.True(quick.Done);
        Assert.False(quick.Failed);
        Assert.IsType<SequenceCancelException>(slow.Exception);
        // The range leaves room for bookkeeping steps, yet stays far below the 100 frames of the
        // slow member.
        Assert.InRange(steps, 1, 10);
    }
}
