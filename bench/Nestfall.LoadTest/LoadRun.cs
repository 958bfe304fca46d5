using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;

namespace Nestfall.LoadTest;

/// <summary>Keeps every connection busy with one batch after another and times each batch.</summary>
internal static class LoadRun
{
    public static async Task<LoadResult> RunAsync(Uri target, BatchTemplate template, LoadOptions options)
    {
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections })
        {
            Timeout = TimeSpan.FromSeconds(60),
        };
        var clock = Stopwatch.StartNew();
        var warmupEnd = TimeSpan.FromSeconds(options.WarmupSeconds);
        var end = warmupEnd + TimeSpan.FromSeconds(options.Seconds);
        var workers = new Task<Measured>[options.Connections];
        for (var index = 0; index < workers.Length; index++)
        {
            workers[index] = Task.Run(() => WorkAsync(client, target, template, clock, warmupEnd, end));
        }
        var measured = await Task.WhenAll(workers);
        return LoadResult.From(measured, options.Seconds);
    }

    private static async Task<Measured> WorkAsync(HttpClient client, Uri target, BatchTemplate template, Stopwatch clock, TimeSpan warmupEnd, TimeSpan end)
    {
        var latencies = new List<double>();
        var failed = 0;
        while (clock.Elapsed < end)
        {
            using var content = new ByteArrayContent(template.NextBody());
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            var started = clock.Elapsed;
            using var response = await client.PostAsync(target, content);
            await response.Content.ReadAsByteArrayAsync();
            var finished = clock.Elapsed;
            if (!response.IsSuccessStatusCode)
            {
                failed++;
                continue;
            }
            if (started >= warmupEnd && finished <= end)
            {
                latencies.Add((finished - started).TotalMilliseconds);
            }
        }
        return new Measured(latencies, failed);
    }

    internal sealed record Measured(List<double> Latencies, int Failed);
}

internal sealed record LoadResult(int Batches, int FailedBatches, double Seconds, double P50, double P99, double Max)
{
    public static LoadResult From(LoadRun.Measured[] measured, int seconds)
    {
        var all = measured.SelectMany(part => part.Latencies).Order().ToArray();
        return new LoadResult(all.Length, measured.Sum(part => part.Failed), seconds,
            Percentile(all, 0.50), Percentile(all, 0.99), all.Length == 0 ? 0 : all[^1]);
    }

    public string Describe(int batchSize) => string.Create(CultureInfo.InvariantCulture,
        $"{Batches * batchSize / Seconds:F0} messages/s stored ({Batches / Seconds:F0} batches/s); batch latency p50 {P50:F1} ms, p99 {P99:F1} ms, max {Max:F1} ms");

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
