using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Nestfall.Backend.Storage;

/// <summary>
/// One writer on the SQLite file that takes every piece of work that is waiting and commits it in one transaction.
/// </summary>
/// <remarks>
/// SQLite takes one writer at a time, and each commit waits for the disk. Writers on their own connections queue
/// on the file's lock and time out under load; one writer here lets many requests share the cost of one commit,
/// and each is answered only once its rows are on disk.
/// </remarks>
internal abstract class SqliteGroupWriter<TWork, TResult> : IDisposable
{
    private const int MaxWorkPerCommit = 256;

    private readonly BackendDatabase database;
    private readonly Channel<Pending> pending = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

    protected SqliteGroupWriter(BackendDatabase database)
    {
        this.database = database;
        writer = Task.Run(WriteLoopAsync);
    }

    protected BackendDatabase Database => database;

    /// <summary>Lets the writer finish what was handed to it.</summary>
    public void Dispose()
    {
        pending.Writer.TryComplete();
        writer.GetAwaiter().GetResult();
    }

    protected Task<TResult> WriteAsync(TWork work, CancellationToken cancellation)
    {
        var item = new Pending(work);
        if (!pending.Writer.TryWrite(item))
        {
            throw new ObjectDisposedException(GetType().Name);
        }
        return item.Done.Task.WaitAsync(cancellation);
    }

    /// <summary>Prepares the statements the writer keeps on its connection; called again after a failed commit.</summary>
    protected abstract void Prepare(SqliteConnection connection);

    /// <summary>Drops what <see cref="Prepare"/> made.</summary>
    protected abstract void Release();

    /// <summary>Applies one piece of work inside the group's transaction.</summary>
    protected abstract TResult Apply(SqliteTransaction transaction, TWork work);

    private async Task WriteLoopAsync()
    {
        var group = new List<Pending>(MaxWorkPerCommit);
        var results = new TResult[MaxWorkPerCommit];
        SqliteConnection? connection = null;
        try
        {
            while (await pending.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                group.Clear();
                while (group.Count < MaxWorkPerCommit && pending.Reader.TryRead(out var item))
                {
                    group.Add(item);
                }
                try
                {
                    if (connection is null)
                    {
                        connection = database.Open();
                        Prepare(connection);
                    }
                    Commit(connection, group, results);
                }
                catch (Exception e)
                {
                    // The requests fail (and are sent again by their clients); the next group starts afresh.
                    group.ForEach(item => item.Done.TrySetException(e));
                    Release();
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            Release();
            connection?.Dispose();
        }
    }

    private void Commit(SqliteConnection connection, List<Pending> group, TResult[] results)
    {
        using (var transaction = connection.BeginTransaction(deferred: false))
        {
            for (var index = 0; index < group.Count; index++)
            {
                results[index] = Apply(transaction, group[index].Work);
            }
            transaction.Commit();
        }
        for (var index = 0; index < group.Count; index++)
        {
            group[index].Done.TrySetResult(results[index]);
            results[index] = default!;
        }
    }

    private sealed class Pending(TWork work)
    {
        public TWork Work { get; } = work;

        public TaskCompletionSource<TResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
