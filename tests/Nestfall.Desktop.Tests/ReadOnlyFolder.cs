using System.Runtime.InteropServices;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// A data folder the game may read but not write. File modes do not bind root, so as root the game is run as
/// the unprivileged user "nobody" (through setpriv), which needs the built program to be readable by others.
/// </summary>
internal static class ReadOnlyFolder
{
    private const string Nobody = "65534";
    private const UnixFileMode ReadAndEnter = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>False where neither a plain user nor a switch to "nobody" can make the folder read-only for the game.</summary>
    public static bool CanBeTried
    {
        get
        {
            if (!OperatingSystem.IsLinux())
                return false;
            if (!IsRoot)
                return true;
            return DesktopProgram.FindOnPath("setpriv") is not null
                && OthersCanRead(DesktopProgram.Assembly)
                && OthersCanRead(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : DesktopProgram.FindOnPath("dotnet") ?? "/");
        }
    }

    private static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    /// <summary>An empty folder under <paramref name="parent"/> that the game cannot write.</summary>
    public static string Make(string parent)
    {
        var path = Path.Combine(parent, "read-only");
        Directory.CreateDirectory(path);
        if (!OperatingSystem.IsLinux())
            return path;
        File.SetUnixFileMode(parent, ReadAndEnter | UnixFileMode.UserWrite);
        File.SetUnixFileMode(path, ReadAndEnter);
        return path;
    }

    /// <summary>The command that runs the game as a user the folder's mode binds.</summary>
    public static (string Wrapper, string[] Args) Wrap(string parent, string wrapper, string[] args)
    {
        if (!IsRoot || !OperatingSystem.IsLinux())
            return (wrapper, args);
        var home = Path.Combine(parent, "home");
        Directory.CreateDirectory(home);
        File.SetUnixFileMode(home, ReadAndEnter | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
        return ("setpriv", ["--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "env", "HOME=" + home, wrapper, .. args]);
    }

    /// <summary>Lets the test's own clean-up delete what <see cref="Make"/> locked.</summary>
    public static void MakeWritable(string parent)
    {
        var path = Path.Combine(parent, "read-only");
        if (OperatingSystem.IsLinux() && Directory.Exists(path))
            File.SetUnixFileMode(path, ReadAndEnter | UnixFileMode.UserWrite);
    }

    private static bool OthersCanRead(string file)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(file) || (File.GetUnixFileMode(file) & UnixFileMode.OtherRead) == 0)
            return false;
        for (var folder = Path.GetDirectoryName(Path.GetFullPath(file)); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if ((File.GetUnixFileMode(folder) & UnixFileMode.OtherExecute) == 0)
                return false;
        }
        return true;
    }

    [DllImport("libc.so.6")]
    private static extern uint geteuid();
}
