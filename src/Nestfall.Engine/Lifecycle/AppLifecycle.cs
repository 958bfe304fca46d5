namespace Nestfall.Engine.Lifecycle;

/// <summary>
/// Start-up hooks for code that starts itself (the publisher SDK, services). The composition root registers them;
/// the host runs each moment once: before the splash, before the first scene loads, after it has loaded. Within a
/// moment hooks run in registration order; a failing hook is logged and the others still run.
/// </summary>
public sealed class AppLifecycle
{
    private readonly GameEngine engine;
    private readonly List<Action>[] hooks = [new(), new(), new()];
    private readonly bool[] ran = new bool[3];

    internal AppLifecycle(GameEngine engine)
    {
        this.engine = engine;
    }

    public void Register(AppStartMoment moment, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (ran[(int)moment])
            throw new InvalidOperationException($"The moment {moment} has already passed.");
        hooks[(int)moment].Add(hook);
    }

    public bool HasRun(AppStartMoment moment) => ran[(int)moment];

    internal void Run(AppStartMoment moment)
    {
        if (ran[(int)moment])
            return;
        ran[(int)moment] = true;
        foreach (var hook in hooks[(int)moment])
            engine.Guard(null, $"start-up hook ({moment})", hook);
    }
}
