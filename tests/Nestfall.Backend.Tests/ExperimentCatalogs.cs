using Nestfall.Backend.AbTesting;

namespace Nestfall.Backend.Tests;

/// <summary>Experiments files read as the backend reads them, and device ids chosen by the variant they get.</summary>
internal static class ExperimentCatalogs
{
    public static ExperimentCatalog Catalog(string json)
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, json);
        try
        {
            return ExperimentCatalog.Load(path, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A device id that gets <paramref name="variant"/> (and, if given, another variant under the second file).</summary>
    public static string DeviceIn(string experiments, string variant, string? mustDifferIn = null)
    {
        var test = Catalog(experiments).RunningTest!;
        var other = mustDifferIn is null ? null : Catalog(mustDifferIn).RunningTest!;
        return Enumerable.Range(0, 10_000).Select(index => $"device-{index}").First(id =>
            VariantAssigner.Pick(test, id).Name == variant && (other is null || VariantAssigner.Pick(other, id).Name != variant));
    }
}
