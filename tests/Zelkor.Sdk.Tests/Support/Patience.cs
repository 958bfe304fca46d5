using System.Diagnostics;

namespace Zelkor.Sdk.Tests.Support;

/// <summary>
/// How long a test waits for a signal from a worker before calling it lost. It paces nothing: the wait ends as
/// soon as the signal comes, and the bound is far beyond what a busy machine needs, so only a hang reaches it.
/// </summary>
internal static class Patience
{
    public static readonly TimeSpan Bound = TimeSpan.FromMinutes(1);

    /// <summary>Runs <paramref name="frame"/> until <paramref name="condition"/> holds, yielding the processor between frames.</summary>
    public static void FramesUntil(Func<bool> condition, Action frame)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < Bound, $"the condition did not hold within {Bound.TotalSeconds:0} s of frames");
            frame();
            Thread.Sleep(1);
        }
    }
}
