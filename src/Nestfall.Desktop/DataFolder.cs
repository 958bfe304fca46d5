namespace Nestfall.Desktop;

/// <summary>
/// The folder this run keeps its files in (settings, board, the SDK's files, the embedded backend's database),
/// held for the whole run by a lock file so that a second copy on the same folder cannot write the same store.
/// A folder that cannot be made or written is replaced by a scratch folder that is deleted at exit, so the game
/// plays with nothing kept rather than every writer failing on its own.
/// </summary>
internal sealed class DataFolder : IDisposable
{
    public const string LockFileName = "nestfall.lock";

    private readonly FileStream? lockFile;

    private DataFolder(string path, FileStream? lockFile, string? problem)
    {
        Path = path;
        this.lockFile = lockFile;
        Problem = problem;
    }

    /// <summary>Where this run's files go: the wanted folder, or the scratch folder when that cannot be used.</summary>
    public string Path { get; }

    /// <summary>Why the wanted folder cannot be used; null when it is used.</summary>
    public string? Problem { get; }

    /// <summary>True when files written this run are kept for the next.</summary>
    public bool KeepsFiles => Problem is null;

    /// <summary>
    /// Takes <paramref name="wanted"/> for this run. Null when another running copy holds it; a folder that cannot
    /// be used gives a scratch folder with <see cref="Problem"/> set.
    /// </summary>
    public static DataFolder? Claim(string wanted)
    {
        var lockPath = System.IO.Path.Combine(wanted, LockFileName);
        try
        {
            Directory.CreateDirectory(wanted);
            ProbeWritable(wanted);
            return new DataFolder(wanted, OpenExclusive(lockPath), null);
        }
        catch (IOException) when (IsHeldByAnother(lockPath))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = e is UnauthorizedAccessException ? "it may not be written to" : e.Message;
            return new DataFolder(Directory.CreateTempSubdirectory("nestfall-").FullName, null, problem);
        }
    }

    public void Dispose()
    {
        if (lockFile is not null)
        {
            lockFile.Dispose();
            return;
        }
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left behind in the temporary folder does no harm.
        }
    }

    /// <summary>A folder can refuse new files while an existing lock file still opens, so writing is tried first.</summary>
    private static void ProbeWritable(string folder)
    {
        var probe = System.IO.Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
    }

    /// <summary>The runtime takes an advisory lock for an unshared file, held until this run ends (or dies).</summary>
    private static FileStream OpenExclusive(string lockPath)
        => new(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    private static bool IsHeldByAnother(string lockPath)
    {
        if (!File.Exists(lockPath))
            return false;
        try
        {
            OpenExclusive(lockPath).Dispose();
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
