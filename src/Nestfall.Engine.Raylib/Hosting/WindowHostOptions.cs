namespace Nestfall.Engine.Raylib.Hosting;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window width in the desktop's logical pixels.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Nestfall";

    /// <summary>Wait for the display's refresh between frames; off draws as fast as the machine can.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Quit after this many frames of the game (the cover not counted); 0 runs until the window is closed.</summary>
    public int MaxFrames { get; init; }

    /// <summary>What <see cref="WindowHost.ShowCover"/> draws; its picture is decoded as soon as the host is prepared.</summary>
    public WindowCover? Cover { get; init; }
}
