using Nestfall.Game.Ads;

namespace Nestfall.Game.Tests;

/// <summary>An ad service whose readiness the test sets and whose shown ad ends when the test says how.</summary>
internal sealed class ScriptedAds : IAdService
{
    public bool ready = true;

    /// <summary>Every shown ad is watched to its end at once, for tests that only need ads to work.</summary>
    public bool autoFinish;
    private Action<bool>? pending;

    public List<(MediationAdType Type, string Placement)> shown { get; } = new();

    public bool IsShowing => pending is not null;

    public bool IsReady(MediationAdType adType) => ready && pending is null;

    public void Show(MediationAdType adType, string placement, Action<bool> closed)
    {
        shown.Add((adType, placement));
        if (autoFinish)
        {
            closed(true);
            return;
        }
        pending = closed;
    }

    /// <summary>The shown ad ends: watched to the end (<paramref name="earned"/>) or skipped or failed.</summary>
    public void Finish(bool earned)
    {
        var answer = pending ?? throw new InvalidOperationException("no ad is showing");
        pending = null;
        answer(earned);
    }
}
