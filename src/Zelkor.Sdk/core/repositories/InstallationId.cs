namespace Zelkor.Sdk.Core;

/// <summary>
/// A random id made once per installation and kept in its own file, the desktop's stand-in for a phone's
/// secure device id: it survives a lost data pool and never repeats across machines with the same hardware.
/// </summary>
internal static class InstallationId
{
    private static readonly string FileName = Path.Combine("Sdk", "InstallationId");

    /// <summary>The stored id, or a fresh one (kept) when the file is missing or holds anything but an id.</summary>
    public static string ReadOrCreate()
    {
        var file = new ZFile(FileName);
        var stored = file.Load().Trim();
        if (IsId(stored))
        {
            return stored;
        }
        if (stored.Length > 0)
        {
            // Whatever the file holds would become the device id of every message for good.
            ZEngineLog.Warning($"Zelkor's installation id file {file.GetFilePath()} does not hold an id ({stored.Length} characters); made a fresh one.");
        }
        var created = Guid.NewGuid().ToString("N");
        return file.Save(created) ? created : string.Empty;
    }

    /// <summary>The form this class writes: 32 hexadecimal digits.</summary>
    private static bool IsId(string text) => text.Length == 32 && text.All(Uri.IsHexDigit);
}
