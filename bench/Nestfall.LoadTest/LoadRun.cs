/*
 * Runs a closed loop of requests: `RunAsync` starts one worker per connection, and each worker
 * sends its next request only after the last one was answered, failed or timed out. The workers
 * share one client and one stopwatch, so they agree on when warm-up and measuring end. Each fills
 * its own collections, which need no lock, and `LoadResult.From` merges them once all workers are
 * done. Latencies cover only successful requests inside the measured window, while statuses and
 * failure counts cover the whole run.
 */
using System.Diagnostics;
using System.Globalization;

namespace Nestfall.LoadTest;

/// <summary>Keeps every connection busy with one request after another and times each request.</summary>
internal static class LoadRun
{
    public static async Task<LoadResult> RunAsync(Uri backend, IRequestSource source, LoadOptions options)
    {
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections })
        {
            Timeout = TimeSpan.FromSeconds(10),
        };
        var clock = Stopwatch.StartNew();
        var warmupEnd = TimeSpan.FromSeconds(options.WarmupSeconds);
        var end = warmupEnd + TimeSpan.FromSeconds(options.Seconds);
        var workers = new Task<Measured>[options.Connections];
        for (var index = 0; index < workers.Length; index++)
        {
            workers[index] = Task.Run(() => WorkAsync(client, backend, source, clock, warmupEnd, end));
        }
        var measured = await Task.WhenAll(workers);
        return LoadResult.From(measured, options.Seconds, source);
    }

    private static async Task<Measured> WorkAsync(HttpClient client, Uri backend, IRequestSource source, Stopwatch clock, TimeSpan warmupEnd, TimeSpan end)
    {
        var latencies = new List<double>();
        var statuses = new Dictionary<int, int>();
        var failed = 0;
        var timedOut = 0;
        var unanswered = 0;
        // Checked only between requests, so a request under way at the end is still awaited: its
        // status counts, its latency does not.
        while (clock.Elapsed < end)
        {
            using var request = source.Next(backend);
            var started = clock.Elapsed;
            try
            {
                using var response = await client.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                // Counted before the success check, so a 429 shows up both here and in `failed`.
                statuses[(int)response.StatusCode] = statuses.GetValueOrDefault((int)response.StatusCode) + 1;
                if (!response.IsSuccessStatusCode)
                {
                    failed++;
                    continue;
                }
            }
            catch (TaskCanceledException)
            {
                // No cancellation token is passed to the send, so a cancellation here means the
                // client's 10 s timeout ran out.
                timedOut++;
                continue;
            }
            catch (HttpRequestException)
            {
                // The connection broke before an answer came (the server closed it, or went away).
                failed++;
                unanswered++;
                continue;
            }
            var finished = clock.Elapsed;
            // Both ends must lie in the window: with 5 s warm-up and 20 s measured, a request
            // begun at 4.9 s or finished at 25.1 s is left out.
            if (started >= warmupEnd && finished <= end)
            {
                latencies.Add((finished - started).TotalMilliseconds);
            }
        }
        return new Measured(latencies, statuses, failed, timedOut, unanswered);
    }

    /// <summary>One connection's timings of the measured seconds, and its answers of the whole run by status.</summary>
    internal sealed record Measured(List<double> Latencies, Dictionary<int, int> Statuses, int Failed, int TimedOut, int Unanswered);
}

internal sealed record LoadResult(int Requests, int Failed, int TimedOut, double Seconds, double P50, double P99, double Max,
    SortedDictionary<int, int> Statuses, int Unanswered, IRequestSource Source)
{
    public static LoadResult From(LoadRun.Measured[] measured, int seconds, IRequestSource source)
    {
        // `Percentile` and the maximum, read as the last element, both rely on this ascending
        // order.
        var all = measured.SelectMany(part => part.Latencies).Order().ToArray();
        var statuses = new SortedDictionary<int, int>();
        foreach (var (status, count) in measured.SelectMany(part => part.Statuses))
        {
            statuses[status] = statuses.GetValueOrDefault(status) + count;
        }
        return new LoadResult(all.Length, measured.Sum(part => part.Failed), measured.Sum(part => part.TimedOut), seconds,
            Percentile(all, 0.50), Percentile(all, 0.99), all.Length == 0 ? 0 : all[^1], statuses, measured.Sum(part => part.Unanswered), source);
    }

    /// <summary>
    /// With 4000 timed requests of 100 items over 20 s this gives 20000 items/s and 200 requests/s.
    /// </summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Requests * Source.ItemsPerRequest / Seconds:F0} {Source.ItemName}/s ({Requests / Seconds:F0} requests/s); " +
        $"latency p50 {P50:F2} ms, p99 {P99:F2} ms, max {Max:F1} ms; {Failed} failed, {TimedOut} timed out (10 s)\n" +
        $"answers by status, warm-up included: {string.Join(", ", Statuses.Select(entry => $"{entry.Key} × {entry.Value}"))}; {Unanswered} connections broke before an answer");

    /// <summary>
    /// Nearest rank, without interpolation: of 5 values p50 is ceil(2.5) - 1 = index 2, and of 10
    /// values p99 is index 9, the maximum.
    /// </summary>
    private static double Percentile(double[] sorted, double share)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }
        var rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
