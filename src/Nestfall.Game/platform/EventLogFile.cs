using System.Collections.Concurrent;
using System.Text;

namespace Nestfall.Game.Platform;

/// <summary>
/// A JSON-lines file of the services' events, so a player's session can be read back. Lines are queued on the
/// main thread and written by a worker, never during a frame; <see cref="Flush"/> writes what is still
/// queued at once (at quit, and for readers that need the file complete). When a line would take the file past
/// <see cref="MaxBytes"/>, the file rolls over: it becomes "name.1.jsonl", older ones shift up, and the oldest
/// beyond <see cref="KeptOlderFiles"/> is removed.
/// </summary>
public sealed class EventLogFile : IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeptOlderFiles = 3;
    private const string Extension = ".jsonl";

    /// <summary>Runs work on a thread-pool worker.</summary>
    public static readonly Action<Action> OnThreadPool = static work => ThreadPool.UnsafeQueueUserWorkItem(static w => ((Action)w!)(), work);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ConcurrentQueue<string> queued = new();
    private readonly object writeGate = new();
    private readonly EngineLog log;
    private readonly string folder;
    private readonly string baseName;
    private readonly Action<Action> runOffFrame;
    private readonly Action drain;
    private FileStream? stream;
    private byte[] buffer = new byte[512];
    private int drainScheduled;
    private bool failureLogged;
    private bool disposed;

    /// <param name="runOffFrame">Runs the writing away from the frame (<see cref="OnThreadPool"/> unless a test holds it).</param>
    public EventLogFile(EngineLog log, string folder, string baseName = "events", long maxBytes = DefaultMaxBytes,
        int keptOlderFiles = DefaultKeptOlderFiles, Action<Action>? runOffFrame = null)
    {
        this.log = log;
        this.runOffFrame = runOffFrame ?? OnThreadPool;
        drain = Drain;
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptOlderFiles);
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
        queued.Enqueue(line);
        if (Interlocked.CompareExchange(ref drainScheduled, 1, 0) == 0)
            runOffFrame(drain);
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

    private void Drain()
    {
        Volatile.Write(ref drainScheduled, 0);
        WriteQueued();
    }

    private void WriteQueued()
    {
        lock (writeGate)
        {
            if (disposed || queued.IsEmpty)
                return;
            try
            {
                while (queued.TryDequeue(out var line))
                    WriteLine(line);
                stream?.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportFailure(e);
            }
        }
    }

    private void WriteLine(string line)
    {
        var length = Utf8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < length)
            buffer = new byte[Math.Max(length, buffer.Length * 2)];
        var count = Utf8.GetBytes(line, buffer);
        buffer[count++] = (byte)'\n';
        var file = stream ??= Open();
        if (file.Length > 0 && file.Length + count > MaxBytes)
        {
            RollOver();
            file = stream = Open();
        }
        file.Write(buffer, 0, count);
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
        queued.Clear();
        stream?.Dispose();
        stream = null;
        if (failureLogged)
            return;
        failureLogged = true;
        log.Error($"The event file '{CurrentPath}' cannot be written ({e.Message}); events are not kept on disk.");
    }
}
