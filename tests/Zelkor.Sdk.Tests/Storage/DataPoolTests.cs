using System.Text.Json.Nodes;
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Storage;

public sealed class DataPoolTests : IDisposable
{
    private readonly SdkSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    private string PoolFile => Path.Combine(sandbox.Folder, "data", "Sdk", "Data.txt");

    [Fact]
    public void The_pool_is_written_at_game_stop_as_JSON_texts_and_read_back_at_the_next_start()
    {
        sandbox.Pool.Save("count", 3);
        sandbox.Pool.Save("name", "abc");
        sandbox.Pool.Save("when", new DateTime(2024, 5, 1, 14, 3, 9, DateTimeKind.Unspecified));

        // A new instance writes what was saved through sandbox.Pool, so the entries are shared and
        // not held by one pool object.
        new ZDataPool().OnPostStop();
        var written = JsonNode.Parse(File.ReadAllText(PoolFile))!;
        sandbox.StartNewRun();

        // Each value is a JSON text inside a JSON string: the number 3 is stored as "3", while abc
        // keeps its own quotes within the string.
        Assert.Equal("3", (string?)written["count"]);
        Assert.Equal("\"abc\"", (string?)written["name"]);
        Assert.StartsWith("\"2024-05-01 14:03:09", (string?)written["when"]);
        Assert.Equal(3, sandbox.Pool.GetOrDefault("count", 0));
        Assert.Equal("abc", sandbox.Pool.GetOrDefault("name", ""));
        Assert.Equal(new DateTime(2024, 5, 1, 14, 3, 9), sandbox.Pool.GetOrDefault("when", DateTime.MinValue));
    }

    [Fact]
    public void A_change_is_written_a_second_later_off_the_main_thread_so_a_run_killed_without_a_stop_keeps_it()
    {
        var writingThreads = new List<int>();
        void NoteWriter(ZDataPool _) => writingThreads.Add(Environment.CurrentManagedThreadId);
        ZDataPool.Writing += NoteWriter;
        try
        {
            sandbox.Pool.Save("count", 3);
            sandbox.Clock.Advance(ZDataPool.WriteBehindDelay - TimeSpan.FromMilliseconds(1));
            for (var frame = 0; frame < 20; frame++)
            {
                SdkSandbox.Frame();
            }
            var writtenEarly = File.Exists(PoolFile);
            sandbox.Clock.Advance(TimeSpan.FromMilliseconds(1));
            SdkSandbox.FramesUntil(() => File.Exists(PoolFile) && !sandbox.Pool.WriteBehindRunning);
            sandbox.Pool.Save("count", 4);
            sandbox.Clock.Advance(ZDataPool.WriteBehindDelay);
            SdkSandbox.FramesUntil(() => File.ReadAllText(PoolFile).Contains("\"count\":\"4\"", StringComparison.Ordinal));
            sandbox.StartNewRun();

            Assert.False(writtenEarly, "the pool was written before its change had waited a second");
            Assert.Equal(4, sandbox.Pool.GetOrDefault("count", 0));
            Assert.Equal(2, writingThreads.Count);
            Assert.DoesNotContain(Environment.CurrentManagedThreadId, writingThreads);
        }
        finally
        {
            ZDataPool.Writing -= NoteWriter;
        }
    }

    [Fact]
    public void Overlapping_saves_from_many_threads_all_succeed_and_leave_the_newest_pool_on_disk()
    {
        var results = new bool[32];

        // Each iteration uses its own key and its own result slot, so the test needs no lock and
        // any lost entry is due to the pool.
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 16 }, index =>
        {
            sandbox.Pool.Save("written by " + index, index);
            results[index] = sandbox.Pool.SaveData();
        });

        Assert.All(results, Assert.True);
        var written = JsonNode.Parse(File.ReadAllText(PoolFile))!.AsObject();
        // All 32 keys must be in the final file, which fails if a save holding an older state
        // overwrites a newer one.
        Assert.All(Enumerable.Range(0, results.Length), index => Assert.True(written.ContainsKey("written by " + index)));
        // No temporary file may be left behind by the overlapping writes.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PoolFile)!, "*.tmp"));
    }

    [Fact]
    public void A_corrupt_pool_file_is_moved_aside_with_an_error_and_the_pool_starts_empty()
    {
        // The damaged file has to be in place before StartNewRun, and the folder is made by hand
        // as nothing has been saved yet.
        Directory.CreateDirectory(Path.GetDirectoryName(PoolFile)!);
        File.WriteAllText(PoolFile, "{ this is not json");

        sandbox.StartNewRun();
        var poolAfterLoad = sandbox.Pool;
        var keysAfterLoad = poolAfterLoad.HasKey("anything");
        poolAfterLoad.Save("fresh", 1);
        poolAfterLoad.SaveData();

        // The end of the name varies, hence the pattern; Single also demands that the damaged file
        // was set aside exactly once.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PoolFile)!, "Data.txt.corrupt-*"));
        Assert.Equal("{ this is not json", File.ReadAllText(aside));
        Assert.Contains(sandbox.Log.Errors, line => line.Contains("not valid JSON") && line.Contains(aside));
        Assert.False(keysAfterLoad);
        Assert.Equal("1", (string?)JsonNode.Parse(File.ReadAllText(PoolFile))!["fresh"]);
    }

    [Fact]
    public void A_text_of_the_wrong_type_reads_as_absent_and_GetOrSet_replaces_it()
    {
        sandbox.Pool.Save("key", "abc");

        // "abc" is no int, so the fallback 7 is returned and the entry stays as it was; only
        // GetOrSet then writes 7 over it.
        var read = sandbox.Pool.GetOrDefault("key", 7);
        var unchanged = sandbox.Pool.GetOrDefault("key", "");
        var set = sandbox.Pool.GetOrSet("key", 7);

        Assert.Equal(7, read);
        Assert.Equal("abc", unchanged);
        Assert.Equal(7, set);
        Assert.Equal(7, sandbox.Pool.GetOrDefault("key", 0));
    }

    [Fact]
    public void Compute_sees_whether_the_value_fits_and_a_null_result_removes_the_key()
    {
        sandbox.Pool.Save("level", 4);
        sandbox.Pool.Save("broken", "text");

        // The flag tells the callback whether the stored text fits the type: 4 fits and gives 5,
        // while "text" does not fit int and gives 100.
        var raised = sandbox.Pool.Compute<int>("level", (ok, current) => ok ? current + 1 : -1);
        var fromBroken = sandbox.Pool.Compute<int>("broken", (ok, current) => ok ? current : 100);
        sandbox.Pool.Compute<string>("level", (_, _) => null);

        Assert.Equal(5, raised);
        Assert.Equal(100, fromBroken);
        Assert.False(sandbox.Pool.HasKey("level"));
    }

    [Fact]
    public void ComputeIfPresent_returns_the_value_before_and_drops_a_text_that_does_not_fit()
    {
        sandbox.Pool.Save("count", 2);
        sandbox.Pool.Save("broken", "text");

        // The returned value is the one before the change, so 2 comes back while 20 is stored.
        var (present, before) = sandbox.Pool.ComputeIfPresent<int>("count", current => current * 10);
        var (brokenPresent, _) = sandbox.Pool.ComputeIfPresent<int>("broken", current => current);
        var (absent, _) = sandbox.Pool.ComputeIfPresent<int>("missing", current => current);

        Assert.True(present);
        Assert.Equal(2, before);
        Assert.Equal(20, sandbox.Pool.GetOrDefault("count", 0));
        // The unfitting entry counts as present although it is removed by the call; only a key
        // that does not exist gives false.
        Assert.True(brokenPresent);
        Assert.False(sandbox.Pool.HasKey("broken"));
        Assert.False(absent);
    }

    [Theory]
    [InlineData("Data", "Data.txt")]
    [InlineData("Data.txt", "Data.txt")]
    public void A_file_name_gets_the_txt_suffix_once_under_the_data_folder(string name, string expected)
    {
        var path = new ZFile(Path.Combine("Sdk", name)).GetFilePath();

        Assert.Equal(Path.Combine(sandbox.Folder, "data", "Sdk", expected), path);
        // Asking for the path must also leave its folder in place, so that a caller can write at
        // once.
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
    }
}
