using System.Text;

namespace Nestfall.Game.Platform;

/// <summary>
/// A JSON-lines file of the services' events, so a player's session can be read back. Lines are queued on the
/// main thread and written by a worker, never during a frame; <see cref="Flush"/> writes what is still
/// queued at once (at quit, and for readers that need the file complete). When a line would take the file past
/// <see cref="MaxBytes"/>, the file rolls over: it becomes "name.1.jsonl", older ones shift up, and the oldest
/// beyond <see cref="KeptOlderFiles"/> is removed.
/// </summary>
/// <remarks>
/// Queued lines are copied as UTF-8 into one buffer that the writer swaps for a second, and the worker is sent a
/// work item kept for the file's life, so an event in play allocates nothing once the buffers have grown to the
/// busiest stretch between two writes.
/// </remarks>
public sealed class EventLogFile : IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeptOlderFiles = 3;
    private const string Extension = ".jsonl";
    private const int StartingQueueBytes = 8192;
    private const int StartingQueueLines = 64;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object queueGate = new();
    private readonly object writeGate = new();
    private readonly EngineLog log;
    private readonly string folder;
    private readonly string baseName;
    private readonly Action scheduleDrain;
    private QueuedLines queued = new(StartingQueueBytes, StartingQueueLines);
    private QueuedLines writing = new(StartingQueueBytes, StartingQueueLines);
    private FileStream? stream;
    private int drainScheduled;
    private bool failureLogged;
    private bool disposed;

    /// <param name="runOffFrame">Runs the writing away from the frame (a worker of the thread pool unless a test holds it).</param>
    public EventLogFile(EngineLog log, string folder, string baseName = "events", long maxBytes = DefaultMaxBytes,
        int keptOlderFiles = DefaultKeptOlderFiles, Action<Action>? runOffFrame = null)
    {
        this.log = log;
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptOlderFiles);
        if (runOffFrame is null)
        {
            var drainOnWorker = new DrainWorkItem(this);
            scheduleDrain = () => ThreadPool.UnsafeQueueUserWorkItem(drainOnWorker, preferLocal: false);
        }
        else
        {
            Action drain = Drain;
            scheduleDrain = () => runOffFrame(drain);
        }
        this.folder = folder;
        this.baseName = baseName;
        MaxBytes = maxBytes;
        KeptOlderFiles = keptOlderFiles;
    }

    public long MaxBytes { get; }

    public int KeptOlderFiles { get; }

    /// <summary>The file being written.</summary>
    public string CurrentPath => Path.Combine(folder, baseName + Extension);

    /// <summary>The file that <paramref name="age"/> roll-overs have moved away (1 is the most recent).</summary>
    public string OlderPath(int age) => Path.Combine(folder, $"{baseName}.{age}{Extension}");

    /// <summary>Queues one line (a JSON object without its line break); it is written off the frame.</summary>
    public void Append(string line)
    {
        if (Volatile.Read(ref disposed))
            return;
        lock (queueGate)
            queued.Add(line);
        ScheduleDrain();
    }

    /// <summary>Queues one line given as its UTF-8 bytes (without its line break); it is written off the frame.</summary>
    public void Append(ReadOnlySpan<byte> utf8Line)
    {
        if (Volatile.Read(ref disposed))
            return;
        lock (queueGate)
            queued.Add(utf8Line);
        ScheduleDrain();
    }

    /// <summary>Writes every queued line to the file and flushes it to the disk before returning.</summary>
    public void Flush() => WriteQueued();

    /// <summary>Writes what is queued and closes the file; later lines are ignored.</summary>
    public void Dispose()
    {
        WriteQueued();
        lock (writeGate)
        {
            disposed = true;
            stream?.Dispose();
            stream = null;
        }
    }

    private void ScheduleDrain()
    {
        if (Interlocked.CompareExchange(ref drainScheduled, 1, 0) == 0)
            scheduleDrain();
    }

    private void Drain()
    {
        Volatile.Write(ref drainScheduled, 0);
        WriteQueued();
    }

    private void WriteQueued()
    {
        lock (writeGate)
        {
            lock (queueGate)
            {
                if (disposed || queued.Count == 0)
                    return;
                (queued, writing) = (writing, queued);
            }
            try
            {
                for (var i = 0; i < writing.Count; i++)
                    WriteLine(writing.Line(i));
                stream?.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportFailure(e);
            }
            finally
            {
                writing.Clear();
            }
        }
    }

    /// <summary>One line with its break added.</summary>
    private void WriteLine(ReadOnlySpan<byte> line)
    {
        var file = stream ??= Open();
        var count = line.Length + 1;
        if (file.Length > 0 && file.Length + count > MaxBytes)
        {
            RollOver();
            file = stream = Open();
        }
        file.Write(line);
        file.WriteByte((byte)'\n');
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(folder);
        return new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private void RollOver()
    {
        stream!.Flush(flushToDisk: true);
        stream.Dispose();
        stream = null;
        if (KeptOlderFiles == 0)
        {
            File.Delete(CurrentPath);
            return;
        }
        File.Delete(OlderPath(KeptOlderFiles));
        for (var age = KeptOlderFiles - 1; age >= 1; age--)
        {
            if (File.Exists(OlderPath(age)))
                File.Move(OlderPath(age), OlderPath(age + 1));
        }
        File.Move(CurrentPath, OlderPath(1));
    }

    /// <summary>A file that cannot be written costs the lines, never the game; said once, not per line.</summary>
    private void ReportFailure(Exception e)
    {
        lock (queueGate)
            queued.Clear();
        stream?.Dispose();
        stream = null;
        if (failureLogged)
            return;
        failureLogged = true;
        log.Error($"The event file '{CurrentPath}' cannot be written ({e.Message}); events are not kept on disk.");
    }

    /// <summary>Lines one after another in one growing buffer, with where each ends.</summary>
    private sealed class QueuedLines(int bytes, int lines)
    {
        private byte[] buffer = new byte[bytes];
        private int[] ends = new int[lines];
        private int length;

        public int Count { get; private set; }

        public ReadOnlySpan<byte> Line(int index)
        {
            var start = index == 0 ? 0 : ends[index - 1];
            return buffer.AsSpan(start, ends[index] - start);
        }

        public void Add(ReadOnlySpan<byte> utf8Line)
        {
            Reserve(utf8Line.Length);
            utf8Line.CopyTo(buffer.AsSpan(length));
            End(length + utf8Line.Length);
        }

        public void Add(string line)
        {
            Reserve(Utf8.GetMaxByteCount(line.Length));
            End(length + Utf8.GetBytes(line, buffer.AsSpan(length)));
        }

        public void Clear()
        {
            length = 0;
            Count = 0;
        }

        private void Reserve(int more)
        {
            if (buffer.Length - length < more)
                Array.Resize(ref buffer, Math.Max(length + more, buffer.Length * 2));
            if (Count == ends.Length)
                Array.Resize(ref ends, ends.Length * 2);
        }

        private void End(int end)
        {
            ends[Count++] = end;
            length = end;
        }
    }

    /// <summary>Kept for the file's life, so asking a worker to write allocates nothing.</summary>
    private sealed class DrainWorkItem(EventLogFile file) : IThreadPoolWorkItem
    {
        public void Execute() => file.Drain();
    }
}
