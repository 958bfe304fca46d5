using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Nestfall.Engine;

namespace Nestfall.Benchmarks;

/// <summary>
/// One frame's worth of main-thread hand-overs: post <see cref="Items"/> pieces of work, then drain them. The
/// plain peer is a concurrent queue of delegates drained until empty; the engine's queue drains what was posted
/// before the drain began, guarded per piece.
/// </summary>
[MemoryDiagnoser]
public class MainThreadDrainBenchmarks
{
    private static readonly Action<object?> CountWork = state => ((Counter)state!).Value++;

    private readonly ConcurrentQueue<Action> plainQueue = new();
    private readonly Counter counter = new();
    private GameEngine engine = null!;
    private Action plainWork = null!;

    [Params(0, 16)]
    public int Items { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        engine = new GameEngine();
        plainWork = () => counter.Value++;
    }

    [GlobalCleanup]
    public void CleanUp() => engine.Dispose();

    [Benchmark(Baseline = true)]
    public int ConcurrentQueue_PostAndDrain()
    {
        for (var item = 0; item < Items; item++)
            plainQueue.Enqueue(plainWork);
        while (plainQueue.TryDequeue(out var work))
            work();
        return counter.Value;
    }

    [Benchmark]
    public int MainThread_PostAndDrain()
    {
        for (var item = 0; item < Items; item++)
            engine.MainThread.Post(CountWork, counter);
        engine.MainThread.RunPosted();
        return counter.Value;
    }

    private sealed class Counter
    {
        public int Value;
    }
}
