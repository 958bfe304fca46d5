using System.Collections.Concurrent;

namespace Nestfall.Backend.Storage;

/// <summary>
/// The leaderboard's kept reading connections, at most one per core: SQLite reads run on the calling thread, so
/// more would only share the cores, and each connection keeps a page cache of its own.
/// </summary>
internal sealed class SqliteScoreReaders(BackendDatabase database) : IDisposable
{
    private readonly SemaphoreSlim free = new(Environment.ProcessorCount);
    private readonly ConcurrentBag<SqliteScoreReader> idle = [];
    private volatile bool disposed;

    public async Task<T> ReadAsync<T>(Func<SqliteScoreReader, T> read, CancellationToken cancellation)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        await free.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            var reader = idle.TryTake(out var kept) ? kept : new SqliteScoreReader(database.Open());
            T result;
            try
            {
                result = read(reader);
            }
            catch
            {
                // A reader that failed is not trusted again; the next read opens a new one.
                reader.Dispose();
                throw;
            }
            idle.Add(reader);
            if (disposed)
                DisposeIdle();
            return result;
        }
        finally
        {
            free.Release();
        }
    }

    public void Dispose()
    {
        disposed = true;
        DisposeIdle();
    }

    private void DisposeIdle()
    {
        while (idle.TryTake(out var reader))
            reader.Dispose();
    }
}
