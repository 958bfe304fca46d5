using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The plain peer of the game's first frame: a Raylib-cs window opened with the game's flags that clears and shows
// one frame. It prints, as the game's --stats does, how long after the process started that frame was on screen.
var size = args.Length > 0 ? args[0].Split('x') : ["540", "960"];
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture), "Plain window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened.");
    return 3;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(24, 22, 40, 255));
Raylib.EndDrawing();
var shown = DateTime.UtcNow;
var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the plain window's first frame shown {(shown - started).TotalMilliseconds:F0} ms after the process started"));
Raylib.CloseWindow();
return 0;
