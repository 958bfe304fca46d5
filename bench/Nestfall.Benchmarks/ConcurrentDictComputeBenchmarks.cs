/*
 * Times per-key atomic increments on ZConcurrentDict against ConcurrentDictionary, with one or
 * eight workers sharing eight keys. Each benchmark gives Parallel.For one loop per worker over a
 * map held in a field. The maps are not cleared between invocations, so after the first few calls
 * the work is updating existing keys, not adding them.
 */
using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Zelkor.Sdk.Core;

namespace Nestfall.Benchmarks;

/// <summary>Per-key atomic updates from several threads on a few shared keys (counter increments).</summary>
[MemoryDiagnoser]
public class ConcurrentDictComputeBenchmarks
{
    private const int OperationsPerThread = 20_000;
    private const int Keys = 8;

    private readonly ZConcurrentDict<int, long> zelkorMap = new();
    private readonly ConcurrentDictionary<int, long> dotnetMap = new();

    [Params(1, 8)]
    public int Threads { get; set; }

    /// <summary>
    /// OperationsPerInvoke counts one worker's loop, so with 8 workers 160,000 updates are still
    /// reported as 20,000 operations.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = OperationsPerThread)]
    public void ConcurrentDictionary_AddOrUpdate()
    {
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, _ =>
        {
            for (var operation = 0; operation < OperationsPerThread; operation++)
            {
                dotnetMap.AddOrUpdate(operation % Keys, 1, static (_, current) => current + 1);
            }
        });
    }

    [Benchmark(OperationsPerInvoke = OperationsPerThread)]
    public void ZConcurrentDict_Compute()
    {
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, _ =>
        {
            for (var operation = 0; operation < OperationsPerThread; operation++)
            {
                zelkorMap.Compute(operation % Keys, static (present, current) => present ? current + 1 : 1);
            }
        });
    }
}
