using System.Numerics;

namespace Nestfall.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: frames advance only when asked, with the frame time given, so a run with
/// the same seed and the same input is the same run. Tests and the bot drive the game through it, pressing the
/// pointer at screen or world points.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new GameEngine(options);
    }

    public GameEngine Engine { get; }

    /// <summary>Runs the start-up hooks and loads the first scene.</summary>
    public void Start(string firstScene) => Engine.StartApp(firstScene);

    public void Step(float frameSeconds = DefaultFrameSeconds) => Engine.RunFrame(frameSeconds);

    public void StepFrames(int frames, float frameSeconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < frames; i++)
            Engine.RunFrame(frameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = DefaultFrameSeconds)
    {
        var frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        StepFrames(Math.Max(0, frames), frameSeconds);
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float frameSeconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Engine.RunFrame(frameSeconds);
        }
        return condition();
    }

    public void PointerDown(Vector2 screen)
    {
        Engine.Input.SetMousePosition(screen);
        Engine.Input.SetMouseButton(0, true);
    }

    public void PointerMove(Vector2 screen) => Engine.Input.SetMousePosition(screen);

    public void PointerUp(Vector2 screen)
    {
        Engine.Input.SetMousePosition(screen);
        Engine.Input.SetMouseButton(0, false);
    }

    /// <summary>A world point on the screen, through the main camera.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        return camera.WorldToScreenPoint(new Vector3(world, 0f));
    }

    public void PointerDownAtWorld(Vector2 world) => PointerDown(WorldToScreen(world));

    public void PointerMoveToWorld(Vector2 world) => PointerMove(WorldToScreen(world));

    public void PointerUpAtWorld(Vector2 world) => PointerUp(WorldToScreen(world));

    public void SetFocus(bool hasFocus) => Engine.NotifyFocus(hasFocus);

    public void SetPaused(bool paused) => Engine.NotifyPause(paused);

    public void Quit() => Engine.Quit();

    public void Dispose() => Engine.Dispose();
}
