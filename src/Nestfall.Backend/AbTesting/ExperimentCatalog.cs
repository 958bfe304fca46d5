using System.Text.Json;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.AbTesting;

/// <summary>The checked content of the experiments file.</summary>
internal sealed class ExperimentCatalog
{
    private ExperimentCatalog(Dictionary<string, JsonElement> defaults, List<CatalogTest> tests)
    {
        Defaults = defaults;
        Tests = tests;
        RunningTest = tests.Find(test => test.Enabled);
    }

    public IReadOnlyDictionary<string, JsonElement> Defaults { get; }

    public IReadOnlyList<CatalogTest> Tests { get; }

    /// <summary>The test handed to every player: the first enabled one, or null.</summary>
    public CatalogTest? RunningTest { get; }

    /// <summary>Reads and checks the file.</summary>
    /// <exception cref="InvalidDataException">The file is missing, not JSON, or a field is wrong; the message names it.</exception>
    public static ExperimentCatalog Load(string path)
    {
        ExperimentsFile? file;
        try
        {
            using var stream = File.OpenRead(path);
            file = JsonSerializer.Deserialize(stream, BackendJsonContext.Default.ExperimentsFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Experiments file {path} cannot be read: {e.Message}", e);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Experiments file {path} is not valid JSON at {e.Path}: {e.Message}", e);
        }
        if (file is null)
        {
            throw new InvalidDataException($"Experiments file {path} is empty.");
        }
        return FromFile(file, path);
    }

    private static ExperimentCatalog FromFile(ExperimentsFile file, string path)
    {
        var tests = new List<CatalogTest>();
        var fileTests = file.Tests ?? [];
        for (var index = 0; index < fileTests.Count; index++)
        {
            var test = CheckTest(fileTests[index], $"tests[{index}]", path);
            if (tests.Exists(other => other.Name == test.Name))
            {
                throw new InvalidDataException($"Experiments file {path}: tests[{index}].name \"{test.Name}\" is used twice.");
            }
            tests.Add(test);
        }
        return new ExperimentCatalog(file.Configs ?? [], tests);
    }

    private static CatalogTest CheckTest(ExperimentTest test, string field, string path)
    {
        if (string.IsNullOrWhiteSpace(test.Name))
        {
            throw new InvalidDataException($"Experiments file {path}: {field}.name is missing.");
        }
        var fileVariants = test.Variants ?? [];
        if (fileVariants.Count == 0)
        {
            throw new InvalidDataException($"Experiments file {path}: {field}.variants is empty.");
        }
        var variants = new List<CatalogVariant>();
        for (var index = 0; index < fileVariants.Count; index++)
        {
            var variant = fileVariants[index];
            var variantField = $"{field}.variants[{index}]";
            if (string.IsNullOrWhiteSpace(variant.Name))
            {
                throw new InvalidDataException($"Experiments file {path}: {variantField}.name is missing.");
            }
            if (variant.Weight <= 0)
            {
                throw new InvalidDataException($"Experiments file {path}: {variantField}.weight must be positive.");
            }
            if (variants.Exists(other => other.Name == variant.Name))
            {
                throw new InvalidDataException($"Experiments file {path}: {variantField}.name \"{variant.Name}\" is used twice.");
            }
            variants.Add(new CatalogVariant(variant.Name, variant.Weight, variant.Configs ?? []));
        }
        return new CatalogTest(test.Name, test.Enabled, variants);
    }
}

/// <summary>A checked test; <see cref="Fields"/> are the entries any variant overrides, in first-seen order.</summary>
internal sealed class CatalogTest
{
    public CatalogTest(string name, bool enabled, List<CatalogVariant> variants)
    {
        Name = name;
        Enabled = enabled;
        Variants = variants;
        TotalWeight = variants.Sum(variant => (long)variant.Weight);
        Fields = variants.SelectMany(variant => variant.Configs.Keys).Distinct().ToList();
        VariantNames = variants.ConvertAll(variant => variant.Name).ToArray();
    }

    public string Name { get; }

    public bool Enabled { get; }

    public IReadOnlyList<CatalogVariant> Variants { get; }

    public long TotalWeight { get; }

    public IReadOnlyList<string> Fields { get; }

    public string[] VariantNames { get; }

    public CatalogVariant? Find(string variantName) => Variants.FirstOrDefault(variant => variant.Name == variantName);
}

internal sealed record CatalogVariant(string Name, int Weight, Dictionary<string, JsonElement> Configs);
