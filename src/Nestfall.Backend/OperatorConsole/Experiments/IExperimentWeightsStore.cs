namespace Nestfall.Backend.OperatorConsole.Experiments;

/// <summary>The weights operators set for new devices, and how many devices each variant holds.</summary>
internal interface IExperimentWeightsStore
{
    /// <summary>Every weight an operator set: test, variant and weight.</summary>
    Task<IReadOnlyList<VariantWeight>> WeightsAsync(CancellationToken cancellation);

    /// <summary>Replaces the weights of the test's variants named in <paramref name="weights"/>.</summary>
    Task SetWeightsAsync(string testName, IReadOnlyDictionary<string, int> weights, string by, long nowMs, CancellationToken cancellation);

    /// <summary>How many devices hold each variant of the test.</summary>
    Task<IReadOnlyDictionary<string, long>> DevicesPerVariantAsync(string testName, CancellationToken cancellation);
}

/// <summary>A weight an operator set, and who set it when.</summary>
internal sealed record VariantWeight(string TestName, string VariantName, int Weight, string ChangedBy, long ChangedMs);
