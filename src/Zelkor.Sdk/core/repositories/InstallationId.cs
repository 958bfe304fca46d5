namespace Zelkor.Sdk.Core;

/// <summary>
/// A random id made once per installation and kept in its own file, the desktop's stand-in for a phone's
/// secure device id: it survives a lost data pool and never repeats across machines with the same hardware.
/// </summary>
internal static class InstallationId
{
    private static readonly string FileName = Path.Combine("Sdk", "InstallationId");

    public static string ReadOrCreate()
    {
        var file = new ZFile(FileName);
        var stored = file.Load().Trim();
        if (stored.Length > 0)
        {
            return stored;
        }
        var created = Guid.NewGuid().ToString("N");
        return file.Save(created) ? created : string.Empty;
    }
}
