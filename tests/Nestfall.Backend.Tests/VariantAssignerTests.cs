/*
 * Checks that VariantAssigner.Pick follows the weights over many device ids and repeats its answer
 * for the same id.
 */
using Nestfall.Backend.AbTesting;

namespace Nestfall.Backend.Tests;

public sealed class VariantAssignerTests
{
    [Fact]
    public void Variants_are_spread_by_weight_and_stable_per_device()
    {
        var test = ExperimentCatalogs.Catalog(Experiments.Weighted(25, 75)).RunningTest!;
        var ids = Enumerable.Range(0, 4000).Select(index => $"device-{index}").ToList();

        var fastShare = ids.Count(id => VariantAssigner.Pick(test, id).Name == "fast") / (double)ids.Count;

        // Weights 25 and 75 aim at 3000 of the 4000 ids; the range lets 2800 to 3200 pass.
        Assert.InRange(fastShare, 0.70, 0.80);
        Assert.All(ids.Take(50), id => Assert.Equal(VariantAssigner.Pick(test, id), VariantAssigner.Pick(test, id)));
    }
}
