namespace Nestfall.Engine.Timing;

/// <summary>
/// The two clocks of the frame loop. Game time is scaled by <see cref="TimeScale"/> and stands still at 0;
/// real time never stops. Physics advances in fixed steps of game time, catching up at most
/// <see cref="MaxFixedStepsPerFrame"/> steps after a stall so a long hitch never turns into a spiral of steps.
/// </summary>
public sealed class GameClock
{
    private double gameTime;
    private double realTime;
    private double fixedAccumulator;
    private float timeScale = 1f;
    private float frameDelta;
    private float unscaledFrameDelta;
    private bool inFixedStep;

    /// <summary>Seconds of one physics step (game time).</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>The most physics steps one frame may run; time beyond that is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Scale of game time against real time; 0 pauses game time, physics and game-time waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            timeScale = value;
        }
    }

    /// <summary>
    /// Game time stands still while set, whatever <see cref="TimeScale"/> says, as a phone's game does while another
    /// app's screen covers it. The game may go on setting its time scale meanwhile; that scale applies once the
    /// hold ends. Real time runs on.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Game seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime => unscaledFrameDelta;

    /// <summary>Game seconds since start.</summary>
    public float Time => (float)gameTime;

    public double TimeAsDouble => gameTime;

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime => (float)realTime;

    public double UnscaledTimeAsDouble => realTime;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run since start.</summary>
    public long FixedStepCount { get; private set; }

    internal bool InFixedStep => inFixedStep;

    internal void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f)
            realSeconds = 0f;
        FrameCount++;
        unscaledFrameDelta = realSeconds;
        frameDelta = Suspended ? 0f : realSeconds * timeScale;
        realTime += realSeconds;
        gameTime += frameDelta;
        fixedAccumulator += frameDelta;
    }

    /// <summary>How many physics steps this frame owes, after applying the catch-up cap.</summary>
    internal int TakeFixedSteps()
    {
        // A small tolerance keeps a 1/60 s frame from alternating between 0 and 2 steps through rounding.
        var step = (double)FixedDeltaTime;
        var steps = (int)Math.Floor((fixedAccumulator + 1e-7) / step);
        if (steps <= 0)
            return 0;
        if (steps > MaxFixedStepsPerFrame)
        {
            fixedAccumulator = 0;
            return MaxFixedStepsPerFrame;
        }
        fixedAccumulator = Math.Max(0, fixedAccumulator - steps * step);
        return steps;
    }

    internal void EnterFixedStep() => inFixedStep = true;

    internal void ExitFixedStep() => inFixedStep = false;
}
