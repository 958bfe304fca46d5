namespace Nestfall.Engine.Tweens;

/// <summary>
/// Settings and control of one tween, chained after it is made: <c>Tweens.Scale(t, one, 0.3f).SetEase(Ease.OutBack)</c>.
/// Tween records are reused once finished, so a handle kept past the end of its tween does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        generation = tween.Generation;
    }

    public static TweenHandle None => default;

    public bool IsActive => Live is not null;

    private Tween? Live => tween is not null && tween.Generation == generation && tween.Active ? tween : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t)
            t.Ease = ease;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (menus and popups while the game is paused).</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        if (Live is { } t)
            t.RealTime = realTime;
        return this;
    }

    /// <summary>Waits before starting; the start value is read when the delay ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t)
        {
            t.Delay = seconds;
            t.FromCaptured = false;
        }
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all (-1: forever).</summary>
    public TweenHandle SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Live is { } t)
        {
            t.LoopsLeft = count < 0 ? -1 : Math.Max(0, count - 1);
            t.LoopMode = mode;
        }
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } t)
            t.Completed = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t)
            TweenManager.Kill(t, complete);
    }
}
