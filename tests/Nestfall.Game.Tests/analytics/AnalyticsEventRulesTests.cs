/*
 * Checks the naming and size rules for analytics events, and what the sink does with events that
 * break or keep them. The rule check returns null for an acceptable event and otherwise a text
 * naming the broken rule. The sink tests send events through to a log file in a temporary folder,
 * with a fixed clock so that whole lines can be compared. They also take over the file's off-frame
 * work, which lets a test decide when writing happens.
 */
using Nestfall.Engine.Logging;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Tests.Analytics;

public sealed class AnalyticsEventRulesTests
{
    /// <summary>
    /// Gives count parameters named p0, p1 and so on, so names stay distinct and valid and only the
    /// number of parameters can break a rule.
    /// </summary>
    private static AnalyticsParameter[] Integers(int count)
        => Enumerable.Range(0, count).Select(i => AnalyticsParameter.Of("p" + i, (long)i)).ToArray();

    /// <summary>
    /// The third value is null for an accepted event, or else a fragment of the expected problem.
    /// Limits are tested on both sides: 40 and 41 characters in a name, 25 and 26 parameters, 100
    /// and 101 characters of text.
    /// </summary>
    public static TheoryData<string, AnalyticsParameter[], string?> Events => new()
    {
        { new string('a', 40), [], null },
        { "level_start", Integers(25), null },
        { "spend", [AnalyticsParameter.Of("item_name", new string('x', 100))], null },
        { "Level2_Start", [AnalyticsParameter.Of("Value_9", 1.5)], null },
        { "", [], "event name is empty" },
        { new string('a', 41), [], "41 characters, more than 40" },
        { "2nd_level", [], "does not start with a letter" },
        { "_level", [], "does not start with a letter" },
        { "level-start", [], "holds '-'" },
        { "level start", [], "holds ' '" },
        { "niveau_réussi", [], "holds 'é'" },
        { "firebase_open", [], "reserved prefix 'firebase_'" },
        { "google_score", [], "reserved prefix 'google_'" },
        { "ga_session", [], "reserved prefix 'ga_'" },
        { "level_start", Integers(26), "26 parameters, more than 25" },
        { "spend", [AnalyticsParameter.Of("item_name", new string('x', 101))], "the text of 'item_name' is 101 characters" },
        { "spend", [AnalyticsParameter.Of("item-name", "bomb")], "parameter name 'item-name' holds '-'" },
        { "spend", [AnalyticsParameter.Of("ga_item", "bomb")], "parameter name 'ga_item' starts with the reserved prefix" },
        { "spend", [AnalyticsParameter.Of(new string('p', 41), 1L)], "parameter name" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_keeps_the_service_limits_or_the_broken_rule_is_named(string name, AnalyticsParameter[] parameters, string? problem)
    {
        var found = AnalyticsEventRules.FindProblem(name, parameters);

        if (problem is null)
            Assert.Null(found);
        else
            Assert.Contains(problem, found);
    }

    [Fact]
    public void A_refused_event_is_logged_as_an_error_and_neither_counted_nor_written()
    {
        using var temp = new TempFolder("nestfall-sink");
        var log = new EngineLog();
        var captured = new CapturingLogSink();
        log.AddSink(captured);
        // The off-frame work is dropped, so the explicit Flush below is what puts the events into
        // the file.
        using var file = new EventLogFile(log, temp.Path, runOffFrame: _ => { });
        var sink = new AnalyticsEventSink(log, () => new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc), file);

        Assert.False(sink.Send("use-item-bomb", []));
        Assert.True(sink.Send("use_item_bomb", []));
        file.Flush();

        Assert.True(captured.Contains(LogLevel.Error, "analytics: the event 'use-item-bomb' was refused: event name 'use-item-bomb' holds '-'"));
        // The refused event shows up only in this number; the counts and the file hold just the
        // accepted one.
        Assert.Equal(1, sink.Refused);
        Assert.Equal(new Dictionary<string, int> { ["use_item_bomb"] = 1 }, sink.Counts);
        Assert.Equal(["{\"time\":\"2026-03-02T08:00:00Z\",\"service\":\"analytics\",\"name\":\"use_item_bomb\",\"params\":{}}"],
            File.ReadAllLines(file.CurrentPath));
    }

    [Fact]
    public void An_event_sent_again_allocates_nothing_on_the_frame_and_still_reaches_the_file_whole()
    {
        using var temp = new TempFolder("nestfall-sink");
        var log = new EngineLog();
        // Room for four is reserved up front, so holding a write during the measured loop does not
        // grow the list and add to the allocation count.
        var heldWrites = new List<Action>(4);
        using var file = new EventLogFile(log, temp.Path, runOffFrame: heldWrites.Add);
        var sink = new AnalyticsEventSink(log, () => new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc), file);
        AnalyticsParameter[] level = [AnalyticsParameter.Of("level", 7), AnalyticsParameter.Of("mode", "endless")];
        // Each event is sent once before measuring, because the promise covers only events sent
        // again; a first send may allocate.
        sink.Send("unlock_fruit_4", []);
        sink.Send("level_start", level);
        file.Flush();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            sink.Send("unlock_fruit_4", []);
            sink.Send("level_start", level);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Runs the held write by hand after the measurement, so its own allocations are not
        // counted.
        heldWrites[0]();

        Assert.Equal(0, allocated);
        var lines = File.ReadAllLines(file.CurrentPath);
        // Two events before the loop and 20 rounds of two make 42 lines.
        Assert.Equal(42, lines.Length);
        Assert.Equal("{\"time\":\"2026-03-02T08:00:00Z\",\"service\":\"analytics\",\"name\":\"level_start\",\"params\":{\"level\":7,\"mode\":\"endless\"}}",
            lines[^1]);
    }
}
