using Nestfall.Engine.Logging;

namespace Nestfall.Engine.Lifecycle;

/// <summary>
/// The desktop's device identifier: a random id made once per installation and kept in a file of the persistent
/// data folder (a phone would report its own). A missing or unreadable file gets a new id.
/// </summary>
internal static class DeviceIdentity
{
    private const string FileName = "device_id";

    public static string Read(string persistentDataPath)
    {
        var path = Path.Combine(persistentDataPath, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit))
                    return stored;
                Log.Warning($"The device id file '{path}' is not a device id; making a new one.");
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(persistentDataPath);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, id);
            File.Move(temporary, path, overwrite: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be kept in '{path}' ({e.Message}); using one for this run only.");
            return Guid.NewGuid().ToString("N");
        }
    }
}
