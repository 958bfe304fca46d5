using System.Globalization;
using System.Text;

namespace Zelkor.Sdk.Core;

/// <summary>One text file of the SDK under the app's persistent data folder, in its "data" folder.</summary>
/// <remarks>Reads and writes never throw: a failure is logged and gives an empty text or a false result.</remarks>
public sealed class ZFile
{
    private const string DataFolder = "data";
    private const string Extension = ".txt";
    private static string _persistentDataPath = string.Empty;

    private readonly string fileName;

    public ZFile(string fileName)
    {
        this.fileName = fileName;
    }

    /// <summary>The app's writable per-installation folder; empty until the host reports one.</summary>
    public static string PersistentDataPath => Volatile.Read(ref _persistentDataPath);

    /// <summary>Start-up hook: where every <see cref="ZFile"/> lives from now on.</summary>
    public static void SetPersistentDataPath(string? path)
    {
        Volatile.Write(ref _persistentDataPath, path ?? string.Empty);
    }

    /// <summary>The full path of this file; its folder is created when missing.</summary>
    public string GetFilePath()
    {
        var name = fileName.EndsWith(Extension, StringComparison.Ordinal) ? fileName : fileName + Extension;
        var path = Path.Combine(PersistentDataPath, DataFolder, name);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        return path;
    }

    /// <summary>Replaces the content; a crash mid-write leaves the old content, never a torn file.</summary>
    public bool Save(string text)
    {
        string? temporary = null;
        try
        {
            var path = GetFilePath();
            // A name of its own per write, so that writes from several threads never share a half-written file.
            temporary = $"{path}.{Guid.NewGuid():N}.tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZEngineLog.Error($"Zelkor could not write {fileName}: {e.Message}");
            DeleteQuietly(temporary);
            return false;
        }
    }

    public bool Save(object? value) => Save(JsonUtil.ToJson(value));

    public bool Append(string text)
    {
        try
        {
            File.AppendAllText(GetFilePath(), text, new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZEngineLog.Error($"Zelkor could not append to {fileName}: {e.Message}");
            return false;
        }
    }

    public bool Append(object? value) => Append(JsonUtil.ToJson(value));

    /// <summary>The file's text, or empty when it is missing or unreadable.</summary>
    public string Load()
    {
        try
        {
            var path = GetFilePath();
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZEngineLog.Error($"Zelkor could not read {fileName}: {e.Message}");
            return string.Empty;
        }
    }

    /// <summary>The file's JSON as a T, or default when it is missing, unreadable or not a T.</summary>
    public T? Load<T>()
    {
        return JsonUtil.TryFromJson<T>(Load(), out var value) ? value : default;
    }

    public void Delete()
    {
        File.Delete(GetFilePath());
    }

    /// <summary>Renames the file out of the way (keeping it for inspection) and returns its new path.</summary>
    public string? MoveAside(string reason)
    {
        try
        {
            var path = GetFilePath();
            var stamp = ZTime.LocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{path}.{reason}-{stamp}";
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZEngineLog.Error($"Zelkor could not move {fileName} aside: {e.Message}");
            return null;
        }
    }

    private static void DeleteQuietly(string? path)
    {
        try
        {
            if (path is not null)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write has already been reported; a stray temporary file is harmless.
        }
    }
}
