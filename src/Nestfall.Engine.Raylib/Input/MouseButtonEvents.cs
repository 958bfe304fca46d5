using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Input;

/// <summary>
/// Every mouse button press and release in the order the platform reported it. Raylib's desktop build keeps
/// only the latest button state from GLFW's callback, so a press and a release that arrive in one poll (a quick
/// click, a touchpad tap) leave no trace for a once-a-frame read. This puts a callback in front of raylib's own:
/// it records each change, then hands it on unchanged. GLFW's setter is not exported by the library, so it is
/// found in the library's symbol table; where that cannot be done the host keeps reading the state once a frame.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Capacity = 64;
    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const string CheckSymbol = "InitWindow";

    private static readonly int[] buttons = new int[Capacity];
    private static readonly bool[] presses = new bool[Capacity];
    private static int count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;

    public static bool IsInstalled { get; private set; }

    /// <summary>Changes recorded since the last <see cref="Clear"/>.</summary>
    public static int Count => count;

    public static int ButtonAt(int index) => buttons[index];

    public static bool PressedAt(int index) => presses[index];

    public static void Clear() => count = 0;

    /// <summary>The window is closing: a later window (in the same process) is hooked afresh when it opens.</summary>
    public static void Release()
    {
        IsInstalled = false;
        count = 0;
    }

    /// <summary>Hooks the open window's mouse buttons; false with <paramref name="problem"/> when it cannot be done here.</summary>
    public static bool TryInstall(out string problem)
    {
        problem = string.Empty;
        if (IsInstalled)
            return true;
        if (!OperatingSystem.IsLinux())
        {
            problem = "only the Linux library can be hooked";
            return false;
        }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(RaylibApi).Assembly, null);
            var checkAddress = NativeLibrary.GetExport(library, CheckSymbol);
            if (dladdr(checkAddress, out var info) == 0 || info.FileName == 0)
            {
                problem = "the library's file is unknown";
                return false;
            }
            var table = ElfSymbolTable.Read(File.ReadAllBytes(Marshal.PtrToStringUTF8(info.FileName)!));
            var checkOffset = table?.Find(CheckSymbol);
            var setterOffset = table?.Find(SetCallbackSymbol);
            // The exported function must sit where the table says, or the table's offsets cannot be trusted.
            if (checkOffset is null || setterOffset is null || info.BaseAddress + (nint)checkOffset.Value != checkAddress)
            {
                problem = "the library carries no usable symbol table";
                return false;
            }
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(info.BaseAddress + (nint)setterOffset.Value);
            var window = (nint)RaylibApi.GetWindowHandle();
            raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            IsInstalled = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // More than a frame's worth of changes is not a player; the latest state still reaches raylib.
        if (count < Capacity)
        {
            buttons[count] = button;
            presses[count] = action != 0;
            count++;
        }
        if (raylibCallback != null)
            raylibCallback(window, button, action, mods);
    }

    [DllImport("libc.so.6")]
    private static extern int dladdr(nint address, out LoadedSymbol info);

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedSymbol
    {
        public nint FileName;
        public nint BaseAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
