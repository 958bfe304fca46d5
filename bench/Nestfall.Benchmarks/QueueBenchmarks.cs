/*
 * Times enqueue and dequeue pairs on ZQueue against ConcurrentQueue, with one or eight workers on
 * the same queue. Each worker adds before it takes, so the queues stay short and the cost measured
 * is that of contention, not of growth.
 */
using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Zelkor.Sdk.Core;

namespace Nestfall.Benchmarks;

/// <summary>Every thread enqueues an item and dequeues one, on one shared queue.</summary>
[MemoryDiagnoser]
public class QueueBenchmarks
{
    private const int OperationsPerThread = 50_000;

    private readonly ZQueue<int> zelkorQueue = new();
    private readonly ConcurrentQueue<int> dotnetQueue = new();

    [Params(1, 8)]
    public int Threads { get; set; }

    /// <summary>
    /// One reported operation is an enqueue plus a dequeue, counted for one worker's loop only.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = OperationsPerThread)]
    public void ConcurrentQueue_EnqueueDequeue()
    {
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, thread =>
        {
            for (var operation = 0; operation < OperationsPerThread; operation++)
            {
                dotnetQueue.Enqueue(operation);
                // The item taken may be another worker's; its value is ignored because only the
                // cost of the call matters.
                dotnetQueue.TryDequeue(out _);
            }
        });
    }

    [Benchmark(OperationsPerInvoke = OperationsPerThread)]
    public void ZQueue_EnqueueDequeue()
    {
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, thread =>
        {
            for (var operation = 0; operation < OperationsPerThread; operation++)
            {
                zelkorQueue.Enqueue(operation);
                zelkorQueue.TryDequeue(out _);
            }
        });
    }
}
