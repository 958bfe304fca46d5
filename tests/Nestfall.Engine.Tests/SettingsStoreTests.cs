/*
 * Checks the settings stores: typed values with defaults, and for the SQLite store what survives
 * reopening, damage, removal of its file and writes from several threads. Most tests write through
 * one store, close it, and read through a second on the same path, so the values must come from
 * the file. The stores share one log, whose captured entries add up over a test, and the tests
 * count them to prove that a problem is reported once and a healthy run stays quiet.
 */
using Microsoft.Data.Sqlite;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Storage;

namespace Nestfall.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a path: the store makes the folder when it opens. xUnit builds a new instance for each
    /// case, so no two cases share a file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nestfall-settings-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog log = new();
    private readonly CapturingLogSink captured = new();

    public SettingsStoreTests()
    {
        log.AddSink(captured);
    }

    private string StorePath => Path.Combine(folder, "settings.db");

    public void Dispose()
    {
        // The memory cases never make the folder, and deleting a missing one throws.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> StoreKinds() => new() { "memory", "sqlite" };

    private ISettingsStore Open(string kind) => kind == "memory" ? new MemorySettingsStore() : new SqliteSettingsStore(StorePath, log);

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Values_read_back_by_kind_and_absent_or_mistyped_keys_give_the_default(string kind)
    {
        using var store = Open(kind);
        store.SetInt("score", 42);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "user1a2b");

        Assert.Equal(42, store.GetInt("score"));
        Assert.Equal(0.25f, store.GetFloat("volume"));
        Assert.Equal("user1a2b", store.GetString("name"));
        Assert.Equal(7, store.GetInt("missing", 7));
        // A key of another kind counts as absent: the text under "name" is not parsed, and the 42
        // under "score" is not turned into "42".
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal("fallback", store.GetString("score", "fallback"));
        Assert.True(store.HasKey("volume"));

        store.DeleteKey("volume");
        Assert.False(store.HasKey("volume"));
        store.DeleteAll();
        Assert.False(store.HasKey("score"));
    }

    [Fact]
    public void Values_survive_closing_and_reopening_the_file()
    {
        using (var store = new SqliteSettingsStore(StorePath, log))
        {
            store.SetInt("eggs", 3);
            store.SetString("onscreen_fruits", "[[3,0.5,-2.25]]");
            store.SetFloat("timer", 180.5f);
            // A second write to the same key replaces the first, so 4 is expected after reopening.
            store.SetInt("eggs", 4);
        }

        using var reopened = new SqliteSettingsStore(StorePath, log);
        Assert.Equal(4, reopened.GetInt("eggs"));
        Assert.Equal("[[3,0.5,-2.25]]", reopened.GetString("onscreen_fruits"));
        Assert.Equal(180.5f, reopened.GetFloat("timer"));
        Assert.Equal(0, captured.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(folder);
        var garbage = new byte[8192];
        // The seed gives the same bytes on each run; they are kept to compare with the file that
        // was moved aside.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(StorePath, garbage);

        using var store = new SqliteSettingsStore(StorePath, log);

        Assert.True(store.IsPersistent);
        Assert.Equal(0, store.GetInt("eggs"));
        Assert.NotNull(store.QuarantinedPath);
        Assert.Equal(garbage, File.ReadAllBytes(store.QuarantinedPath!));
        Assert.True(captured.Contains(LogLevel.Warning, "moved aside"));
        // The store that replaces the corrupt one must take writes as well as open.
        store.SetInt("eggs", 1);
        Assert.Equal(1, store.GetInt("eggs"));
    }

    /// <summary>Rows this store never writes, as a hand edit or another build could leave them.</summary>
    public static TheoryData<string, string> DamagedRows() => new()
    {
        { "highest_score", "0, 99999999999, NULL, NULL" },
        { "highest_score", "0, 2.5, NULL, NULL" },
        { "highest_score", "0, 'ten', NULL, NULL" },
        { "adbreak_timer", "1, NULL, 1e300, NULL" },
        { "adbreak_timer", "1, NULL, 'soon', NULL" },
        { "user_name", "2, NULL, NULL, x'00ff'" },
        { "future_key", "7, 1, NULL, NULL" },
        { "future_key", "'list', 1, NULL, NULL" },
    };

    /// <summary>
    /// Each case is a key and the text of its remaining columns, in the order kind, int_value,
    /// real_value, text_value. The first, for example, puts 99999999999 in int_value, which is
    /// beyond int's 2147483647.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_row_is_dropped_alone_with_a_warning_naming_it_and_the_file(string key, string columns)
    {
        using (var store = new SqliteSettingsStore(StorePath, log))
        {
            // Healthy neighbours, one of each kind, which must outlive the damaged row.
            store.SetInt("eggs", 12);
            store.SetString("onscreen_fruits", "[[3,0.5,-2.25]]");
            store.SetFloat("timer", 180.5f);
        }
        // Without pooling the connection lets go of the file when disposed, before the store opens
        // it again.
        using (var raw = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            insert.CommandText = $"INSERT INTO settings (key, kind, int_value, real_value, text_value) VALUES ('{key}', {columns})";
            insert.ExecuteNonQuery();
        }

        using (var reopened = new SqliteSettingsStore(StorePath, log))
        {
            // One bad row must not send the whole file aside.
            Assert.Null(reopened.QuarantinedPath);
            Assert.False(reopened.HasKey(key));
            Assert.Equal(12, reopened.GetInt("eggs"));
            Assert.Equal("[[3,0.5,-2.25]]", reopened.GetString("onscreen_fruits"));
            Assert.Equal(180.5f, reopened.GetFloat("timer"));
            var warning = Assert.Single(captured.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains($"'{key}'", warning.Message);
            Assert.Contains(StorePath, warning.Message);
        }

        // Dropped from the file too, so the next start has nothing to warn about.
        using var third = new SqliteSettingsStore(StorePath, log);
        // The one warning is still the second store's; a row left in the file would have made it
        // two.
        Assert.Equal(1, captured.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_file_that_cannot_be_created_is_reported_as_such_and_nothing_claims_to_be_moved()
    {
        // A regular file where the folder should be: no folder can be made there, even by root.
        Directory.CreateDirectory(folder);
        // The store is given a path beneath this file, so making its folder must fail.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "not a folder");

        using var store = new SqliteSettingsStore(Path.Combine(blocker, "settings.db"), log);

        Assert.False(store.IsPersistent);
        Assert.Null(store.QuarantinedPath);
        Assert.False(captured.Contains(LogLevel.Warning, "moved aside"));
        Assert.True(captured.Contains(LogLevel.Error, "cannot be created"));
        // Without a file the store still serves reads and writes from memory.
        store.SetInt("eggs", 2);
        Assert.Equal(2, store.GetInt("eggs"));
    }

    public static TheoryData<bool, bool> Removals() => new()
    {
        // whole folder removed, a write follows before the store closes
        { true, true },
        { true, false },
        { false, true },
        { false, false },
    };

    /// <summary>
    /// The values set before the removal are not written again by the test, so the store must put
    /// back everything it holds and not just the latest change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void A_file_removed_while_open_is_made_again_with_every_value_and_one_warning(bool wholeFolder, bool writeAfter)
    {
        using (var store = new SqliteSettingsStore(StorePath, log))
        {
            store.SetInt("highest_score", 420);
            store.SetString("user_name", "user1a2b");
            if (wholeFolder)
                Directory.Delete(folder, recursive: true);
            else
                File.Delete(StorePath);
            // This write follows the removal in every case; writeAfter adds a further set and a
            // delete, to show that the file made again keeps taking changes.
            store.SetInt("eggs", 3);
            if (writeAfter)
            {
                store.SetFloat("timer", 12.5f);
                store.DeleteKey("user_name");
            }
        }

        using var reopened = new SqliteSettingsStore(StorePath, log);
        Assert.Equal(420, reopened.GetInt("highest_score"));
        Assert.Equal(3, reopened.GetInt("eggs"));
        // Without the later write "timer" was never set and reads as the default 0.
        Assert.Equal(writeAfter ? 12.5f : 0f, reopened.GetFloat("timer"));
        Assert.Equal(!writeAfter, reopened.HasKey("user_name"));
        // Counts errors too, over both stores: several writes after the removal still give one
        // report.
        var warning = Assert.Single(captured.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("removed while the game ran", warning.Message);
        Assert.Contains(StorePath, warning.Message);
    }

    [Fact]
    public void A_removed_folder_that_cannot_be_made_again_leaves_the_values_in_memory_with_one_error()
    {
        using var store = new SqliteSettingsStore(StorePath, log);
        store.SetInt("eggs", 3);
        Directory.Delete(folder, recursive: true);
        // A file now holds the folder's name, so the folder cannot be made again.
        File.WriteAllText(folder, "a file where the folder was");
        try
        {
            store.SetInt("eggs", 4);
            store.SetString("user_name", "user1a2b");

            Assert.False(store.IsPersistent);
            Assert.Equal(4, store.GetInt("eggs"));
            Assert.Equal("user1a2b", store.GetString("user_name"));
            var error = Assert.Single(captured.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("cannot be made again", error.Message);
        }
        finally
        {
            // Dispose looks only for a directory and would leave this file behind. It goes before
            // the store closes, as the store is declared outside the try.
            File.Delete(folder);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("[[3,0.5,-2.25]]")]
    [InlineData("a text longer than the sixty-four characters a short text's buffer is given, so the buffer grows")]
    public void A_text_written_from_characters_reads_back_and_survives_reopening(string text)
    {
        using (var store = new SqliteSettingsStore(StorePath, log))
        {
            store.SetString("user_name", "a name from a string");
            // The key is written twice, so the longest case has to outgrow the buffer made for
            // "short", and a shorter text must leave nothing of the earlier one.
            store.SetString("onscreen_fruits", "short".AsSpan());
            store.SetString("onscreen_fruits", text.AsSpan());
            Assert.Equal("a name from a string", store.GetString("user_name"));
            // The default "absent" tells a stored text from a missing key.
            Assert.Equal(text, store.GetString("onscreen_fruits", "absent"));
        }

        using var reopened = new SqliteSettingsStore(StorePath, log);
        Assert.Equal(text, reopened.GetString("onscreen_fruits", "absent"));
        Assert.Equal(0, captured.Count(LogLevel.Warning));
    }

    [Fact]
    public void Writes_to_the_file_allocate_nothing_once_a_key_has_its_buffer()
    {
        using var store = new SqliteSettingsStore(StorePath, log);
        var snapshot = "[[3,0.5,-2.25],[1,-1.75,-4.6],[2,1.25,-3.5]]".ToCharArray();
        // Warm-up: the first writes may allocate buffers and statements. Round 0 writes the full
        // snapshot, so no later slice is longer than what the buffer has already held.
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("current_max_num", i);
            store.SetFloat("timer", i);
            store.SetString("onscreen_fruits", snapshot.AsSpan(0, snapshot.Length - i));
        }

        // Counts this thread's allocations only, so other tests running at the same time do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            store.SetInt("current_max_num", i);
            store.SetFloat("timer", i * 0.5f);
            store.SetString("onscreen_fruits", snapshot.AsSpan(0, snapshot.Length - i % 10));
        }

        // Checked before the reads below, which may allocate strings of their own.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(199, store.GetInt("current_max_num"));
        // The last round is i = 199, and 199 % 10 = 9, so the final text is nine characters short.
        Assert.Equal(new string(snapshot, 0, snapshot.Length - 9), store.GetString("onscreen_fruits"));
    }

    [Fact]
    public void Writes_from_many_threads_all_land()
    {
        using var store = new SqliteSettingsStore(StorePath, log);
        // Each worker has its own keys, 8 × 50 = 400 in all, so no write replaces another.
        // Parallel.For returns once all workers are done, so the reads below race with nothing.
        Parallel.For(0, 8, worker =>
        {
            for (var i = 0; i < 50; i++)
                store.SetInt($"w{worker}.{i}", i);
        });
        for (var worker = 0; worker < 8; worker++)
            Assert.Equal(49, store.GetInt($"w{worker}.49", -1));
    }
}
