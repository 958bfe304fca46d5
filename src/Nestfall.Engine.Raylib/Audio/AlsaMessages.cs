using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nestfall.Engine.Raylib.Audio;

/// <summary>
/// On a machine without a sound card the Linux sound library prints a screen of complaints to standard error
/// while the audio device is opened. The backend reports the missing device itself, once, so those go quiet.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to silence.
        }
    }

    // The library's handler is variadic; ignoring every argument is safe on the calling conventions Linux uses.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
