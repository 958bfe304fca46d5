/*
 * Checks how EventLogFile queues, writes, rolls over and closes. The tests hand it a runOffFrame
 * that only collects the scheduled writes in heldWrites, so each test decides when, or whether,
 * the worker runs. Flush and Dispose write the waiting lines without it.
 */
using Nestfall.Engine.Logging;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Tests.Analytics;

public sealed class EventLogFileTests : IDisposable
{
    private readonly TempFolder temp = new("nestfall-events");
    private readonly List<Action> heldWrites = [];
    private readonly EngineLog log = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Three digits keep all lines equally long, which the size arithmetic of the roll-over test
    /// relies on.
    /// </summary>
    private static string Line(int i) => $"{{\"n\":\"{i:D3}\"}}";

    [Fact]
    public void The_worker_writes_queued_lines_in_order_and_one_scheduled_write_takes_all_that_waited()
    {
        using var file = new EventLogFile(log, temp.Path, runOffFrame: heldWrites.Add);

        file.Append(Line(1));
        file.Append(Line(2));
        // The second line schedules nothing new because the first write is still waiting and will
        // take both. Once that one has run, the third line schedules another.
        Assert.Single(heldWrites);
        Assert.False(File.Exists(file.CurrentPath));
        heldWrites[0]();
        file.Append(Line(3));
        heldWrites[1]();

        Assert.Equal([Line(1), Line(2), Line(3)], File.ReadAllLines(file.CurrentPath));
    }

    [Fact]
    public void A_full_file_rolls_over_keeping_the_newest_older_files_and_losing_no_line_they_hold()
    {
        // Each line is 12 bytes with its break, so a file of at most 40 bytes holds three.
        using var file = new EventLogFile(log, temp.Path, maxBytes: 40, keptOlderFiles: 2, runOffFrame: heldWrites.Add);

        for (var i = 1; i <= 11; i++)
            file.Append(Line(i));
        file.Flush();

        // Three lines take 36 bytes and a fourth would make 48, over the limit of 40. Eleven lines
        // therefore fall into groups 1-3, 4-6, 7-9 and 10-11, and with two older files kept the
        // first group is deleted. OlderPath(1) is the newest of the older files.
        Assert.Equal([Line(10), Line(11)], File.ReadAllLines(file.CurrentPath));
        Assert.Equal([Line(7), Line(8), Line(9)], File.ReadAllLines(file.OlderPath(1)));
        Assert.Equal([Line(4), Line(5), Line(6)], File.ReadAllLines(file.OlderPath(2)));
        Assert.False(File.Exists(file.OlderPath(3)));
        Assert.Equal(3, Directory.GetFiles(temp.Path).Length);
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_its_lines_with_one_error_and_never_a_throw()
    {
        var blocked = Path.Combine(temp.Path, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        using var file = new EventLogFile(log, blocked, runOffFrame: heldWrites.Add);

        file.Append(Line(1));
        file.Flush();
        file.Append(Line(2));
        file.Flush();

        // Both flushes fail, yet only the first is logged, so a blocked folder does not fill the
        // log.
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("events are not kept on disk"));
    }

    [Fact]
    public void Lines_after_the_file_is_closed_are_ignored()
    {
        var file = new EventLogFile(log, temp.Path, runOffFrame: heldWrites.Add);
        file.Append(Line(1));
        // Disposed by hand in the middle of the test: closing writes the first line, and the later
        // Append neither stores a line nor schedules a write.
        file.Dispose();

        file.Append(Line(2));
        file.Flush();

        Assert.Equal([Line(1)], File.ReadAllLines(file.CurrentPath));
        Assert.Single(heldWrites);
    }
}
