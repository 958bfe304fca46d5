namespace Nestfall.Engine.Raylib.Hosting;

/// <summary>
/// What a run of the window host did: the game's frames drawn, when the cover (if one was shown) and the game's
/// first and last frames were shown (UTC), and the bytes allocated while drawing the steady frames (those after
/// the first few, which load pictures).
/// </summary>
public readonly record struct WindowRunStats(int Frames, DateTime? CoverShownUtc, DateTime FirstGameFrameShownUtc, DateTime LastFrameShownUtc, long SteadyDrawBytes, int SteadyFrames)
{
    /// <summary>Frames per second after the game's first frame, or 0 with fewer than two frames.</summary>
    public double FramesPerSecond
    {
        get
        {
            var seconds = (LastFrameShownUtc - FirstGameFrameShownUtc).TotalSeconds;
            return Frames < 2 || seconds <= 0 ? 0 : (Frames - 1) / seconds;
        }
    }
}
