using Nestfall.Backend.AbTesting;

namespace Nestfall.Backend.OperatorConsole.Experiments;

/// <summary>
/// A test as new devices are assigned to it: the file's variants with the weights operators set since. Devices
/// that already hold a variant keep it, as the player store keeps an assignment whose variant the test still has.
/// </summary>
/// <remarks>
/// The weights are read from the store at most once per <see cref="MaxAge"/>, and at once after a change through
/// this process: other backend processes on the same store pick a change up within that time.
/// </remarks>
internal sealed class ExperimentWeights(IExperimentWeightsStore store, TimeProvider clock)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim gate = new(1, 1);
    private IReadOnlyList<VariantWeight>? weights;
    private DateTimeOffset readAt;
    private readonly Dictionary<string, CatalogTest> reweighed = new(StringComparer.Ordinal);

    /// <summary>The test with the weights new devices are assigned by; the test itself when no weight was changed.</summary>
    public async Task<CatalogTest> ForNewDevicesAsync(CatalogTest test, CancellationToken cancellation)
    {
        await gate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            var now = clock.GetUtcNow();
            if (weights is null || now < readAt || now - readAt >= MaxAge)
            {
                var read = await store.WeightsAsync(cancellation).ConfigureAwait(false);
                if (weights is null || !read.SequenceEqual(weights))
                    reweighed.Clear();
                (weights, readAt) = (read, now);
            }
            if (!reweighed.TryGetValue(test.Name, out var found))
                reweighed[test.Name] = found = Reweigh(test, weights);
            return found;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>The weights operators set for the test's variants.</summary>
    public async Task<IReadOnlyList<VariantWeight>> SetOfAsync(string testName, CancellationToken cancellation) =>
        (await store.WeightsAsync(cancellation).ConfigureAwait(false)).Where(weight => weight.TestName == testName).ToList();

    public async Task SetAsync(string testName, IReadOnlyDictionary<string, int> changed, string by, CancellationToken cancellation)
    {
        await store.SetWeightsAsync(testName, changed, by, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellation).ConfigureAwait(false);
        await gate.WaitAsync(cancellation).ConfigureAwait(false);
        weights = null;
        gate.Release();
    }

    private static CatalogTest Reweigh(CatalogTest test, IReadOnlyList<VariantWeight> weights)
    {
        var own = weights.Where(weight => weight.TestName == test.Name).ToDictionary(weight => weight.VariantName, weight => weight.Weight, StringComparer.Ordinal);
        if (own.Count == 0)
            return test;
        var variants = test.Variants.Select(variant => own.TryGetValue(variant.Name, out var weight) ? variant with { Weight = weight } : variant).ToList();
        // Weights that leave no variant to pick (not allowed by the console) would make every pick fail: keep the file's.
        return variants.Sum(variant => (long)variant.Weight) > 0 ? new CatalogTest(test.Name, test.Enabled, variants) : test;
    }
}
