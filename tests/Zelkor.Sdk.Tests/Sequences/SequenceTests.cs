/*
 * Pins down the stepping rules of a single Sequence: when it counts as done, how nested routines
 * run, and how failure, cancel, continue and reset change its state. The tests call MoveNext by
 * hand where the exact step matters and use Routines.RunToEnd elsewhere. RoutineSequence takes a
 * factory instead of a routine, which lets Reset obtain a fresh one.
 */
using System.Collections;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Sequences;

public sealed class SequenceTests
{
    [Fact]
    public void A_routine_that_ends_at_once_is_removed_on_the_first_step_and_done_on_the_second()
    {
        var sequence = new RoutineSequence(Routines.Empty);

        // Removing the ended routine takes a step of its own that still returns true, so even an
        // empty routine needs a second call to finish.
        Assert.True(sequence.MoveNext());
        Assert.False(sequence.MoveNext());
        Assert.True(sequence.Done);
        Assert.False(sequence.Failed);
    }

    [Fact]
    public void Waiting_three_frames_takes_four_steps()
    {
        // RunToEnd counts the calls that returned true, which fits three waited frames and one
        // step for removing the ended routine.
        Assert.Equal(4, Routines.RunToEnd(new WaitForFrame(3)));
    }

    [Fact]
    public void A_nested_failure_ends_the_outer_sequence_with_the_same_exception()
    {
        var failure = new InvalidOperationException("nested");
        var trace = new List<string>();
        var outer = new RoutineSequence(() => Outer(trace, new RoutineSequence(() => Routines.Failing(failure))));

        Routines.RunToEnd(outer);

        Assert.Same(failure, outer.Exception);
        // The missing "after" shows that the outer routine is not resumed once its nested sequence
        // has failed.
        Assert.Equal(["before"], trace);
    }

    [Fact]
    public void Nested_routines_run_inside_out_and_only_the_outer_values_become_Current()
    {
        var trace = new List<string>();
        var outer = new RoutineSequence(() => OuterYielding(trace));

        var currents = new List<object?>();
        while (outer.MoveNext())
        {
            currents.Add(outer.Current);
        }

        Assert.Equal(["inner1", "inner2", "after"], trace);
        Assert.Equal("last", currents[^1]);
        // The inner routine yields null twice; finding no null after the first recorded value
        // shows that those yields do not reach Current.
        Assert.DoesNotContain(null, currents.Skip(1));
    }

    [Fact]
    public void A_cancelled_sequence_continues_where_it_stood()
    {
        var trace = new List<string>();
        var sequence = new RoutineSequence(() => Routines.Steps(trace, "s", 3));
        sequence.MoveNext();

        sequence.Cancel();
        // A step on a cancelled sequence returns false and does not advance the routine, so the
        // trace later continues with s2, neither repeating s1 nor skipping a step.
        var stepWhileCancelled = sequence.MoveNext();
        var continued = sequence.TryContinue();
        Routines.RunToEnd(sequence);

        Assert.False(stepWhileCancelled);
        Assert.True(continued);
        Assert.Equal(["s1", "s2", "s3"], trace);
        Assert.True(sequence.Done);
        // TryContinue clears the cancellation, which had been held as the sequence's exception.
        Assert.Null(sequence.Exception);
    }

    [Fact]
    public void TryContinue_after_a_real_failure_keeps_the_failure()
    {
        var failure = new InvalidOperationException("real");
        var sequence = new RoutineSequence(() => Routines.Failing(failure));
        Routines.RunToEnd(sequence);

        // Only a cancellation can be taken back; a failure thrown by the routine stays in place
        // and the call returns false.
        Assert.False(sequence.TryContinue());
        Assert.Same(failure, sequence.Exception);
    }

    [Fact]
    public void Cancel_gives_the_standard_message_and_Reset_starts_over()
    {
        var trace = new List<string>();
        var sequence = new RoutineSequence(() => Routines.Steps(trace, "s", 2));
        sequence.MoveNext();
        sequence.Cancel();
        // The message is taken before Reset, which starts the sequence afresh.
        var message = sequence.Exception?.Message;

        sequence.Reset();
        Routines.RunToEnd(sequence);

        Assert.Equal("Sequence stopped on request", message);
        // The first s1 comes from the step before the cancel, the second from the new routine that
        // runs after Reset.
        Assert.Equal(["s1", "s1", "s2"], trace);
    }

    [Fact]
    public void A_wrap_with_a_drop_out_callback_hands_it_the_failure_and_goes_on()
    {
        var failure = new InvalidOperationException("dropped");
        Exception? received = null;
        var wrap = new SequenceWrap(Routines.Failing(failure), e => received = e);

        Routines.RunToEnd(wrap);

        Assert.Same(failure, received);
        // Once the callback has received the exception, the wrap ends as done and not as failed.
        Assert.False(wrap.Failed);
        Assert.True(wrap.Done);
    }

    [Fact]
    public void A_typed_sequence_converts_its_value_and_throws_its_failure()
    {
        var numbers = new SeqWrap<int>(Numbers());
        // One step is needed before Current holds the first value.
        numbers.MoveNext();
        var first = numbers.Current;
        var failing = new SeqWrap<int>(FailingNumbers());
        Routines.RunToEnd(failing);

        Assert.Equal(5, first);
        // Reading Current after a failure throws it, so callers of a typed sequence should check
        // Failed first.
        Assert.Throws<InvalidOperationException>(() => failing.Current);
    }

    [Fact]
    public void Sequences_are_equal_only_to_themselves()
    {
        var one = new WaitForFrame(1);

        Assert.Equal(one, one);
        // Equality goes by identity: two waits with the same frame count are still different.
        Assert.NotEqual(one, new WaitForFrame(1));
    }

    private static IEnumerator Outer(List<string> trace, Sequence nested)
    {
        trace.Add("before");
        yield return nested;
        trace.Add("after");
    }

    private static IEnumerator OuterYielding(List<string> trace)
    {
        // A plain IEnumerator is yielded here, not a Sequence, and it too runs to its end before
        // "after" is recorded.
        yield return Routines.Steps(trace, "inner", 2);
        trace.Add("after");
        yield return "last";
    }

    private static IEnumerator<int> Numbers()
    {
        yield return 5;
    }

    private static IEnumerator<int> FailingNumbers()
    {
        yield return 1;
        throw new InvalidOperationException("typed");
    }
}
