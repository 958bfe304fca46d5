/*
 * Turns the experiments file into a checked, read-only catalog. Load reads the JSON and sends
 * every failure to read it to Unreadable, which gives an empty catalog; otherwise FromFile passes
 * each test through CheckTest and keeps those that succeed. CheckTest reports a fault by throwing
 * InvalidDataException, which FromFile catches per test, so one bad test does not cost the others.
 * The running test is settled here once and does not change during the catalog's life.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.AbTesting;

/// <summary>The checked content of the experiments file.</summary>
internal sealed class ExperimentCatalog
{
    private ExperimentCatalog(Dictionary<string, JsonElement> defaults, List<CatalogTest> tests, CatalogTest? runningTest)
    {
        Defaults = defaults;
        Tests = tests;
        RunningTest = runningTest;
    }

    public IReadOnlyDictionary<string, JsonElement> Defaults { get; }

    public IReadOnlyList<CatalogTest> Tests { get; }

    /// <summary>The test handed to every player: the first enabled one, or null (also when that one is broken).</summary>
    public CatalogTest? RunningTest { get; }

    /// <summary>
    /// Reads and checks the file. A broken file does not stop the backend: the fault is logged with the file's
    /// path and the field, and what can be served is: a test that fails its checks is left out, and when it is the
    /// one that would run, no test runs (players get the defaults rather than being moved into a later test); a
    /// file that cannot be read at all serves no entries and no test.
    /// </summary>
    public static ExperimentCatalog Load(string path, ILogger logger)
    {
        ExperimentsFile? file;
        try
        {
            // A missing file or folder raises a subclass of IOException, so it ends in the first
            // catch below like any other read failure.
            using var stream = File.OpenRead(path);
            file = JsonSerializer.Deserialize(stream, BackendJsonContext.Default.ExperimentsFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(logger, $"Experiments file {path} cannot be read: {e.Message}");
        }
        catch (JsonException e)
        {
            return Unreadable(logger, $"Experiments file {path} is not valid JSON at {e.Path}: {e.Message}");
        }
        // Deserialize returns null when the whole document is the JSON literal null.
        if (file is null)
        {
            return Unreadable(logger, $"Experiments file {path} is empty.");
        }
        return FromFile(file, path, logger);
    }

    /// <summary>
    /// Logs the fault and returns a catalog with no defaults, no tests and no running test, so
    /// callers need no separate error path.
    /// </summary>
    private static ExperimentCatalog Unreadable(ILogger logger, string fault)
    {
        logger.LogError("{Fault} Serving no config entries and no test until it is mended and the backend restarted.", fault);
        return new ExperimentCatalog([], [], null);
    }

    /// <summary>
    /// Checks the tests in file order, which matters twice: a repeated name counts against the
    /// later test, and the first enabled test is the one to run.
    /// </summary>
    private static ExperimentCatalog FromFile(ExperimentsFile file, string path, ILogger logger)
    {
        var tests = new List<CatalogTest>();
        var runningTestBroken = false;
        var fileTests = file.Tests ?? [];
        for (var index = 0; index < fileTests.Count; index++)
        {
            try
            {
                var test = CheckTest(fileTests[index], $"tests[{index}]", path);
                // Compares only with tests already accepted, so a name whose earlier holder was
                // left out may be used again. The comparison is case-sensitive.
                if (tests.Exists(other => other.Name == test.Name))
                {
                    throw new InvalidDataException($"Experiments file {path}: tests[{index}].name \"{test.Name}\" is used twice.");
                }
                tests.Add(test);
            }
            catch (InvalidDataException e)
            {
                // A broken test would have run if it is enabled and no enabled test was accepted
                // before it. With A broken and B sound, both enabled, the flag is set at A and
                // nothing runs, though B stays in Tests. With A sound and B broken, A still runs.
                // A null entry or a disabled test never sets the flag.
                var wouldRun = fileTests[index] is { Enabled: true } && !tests.Exists(test => test.Enabled);
                runningTestBroken |= wouldRun;
                logger.LogError("{Fault} That test is left out{Running}; the other entries are served.", e.Message,
                    wouldRun ? " and no test runs" : "");
            }
        }
        return new ExperimentCatalog(file.Configs ?? [], tests, runningTestBroken ? null : tests.Find(test => test.Enabled));
    }

    /// <summary>
    /// Returns the checked test or throws at the first fault, so a test with several faults logs
    /// only one at a time. The field argument, such as tests[0], prefixes each message to point at
    /// the place in the file.
    /// </summary>
    private static CatalogTest CheckTest(ExperimentTest? test, string field, string path)
    {
        if (test is null)
        {
            throw new InvalidDataException($"Experiments file {path}: {field} is not an object.");
        }
        if (string.IsNullOrWhiteSpace(test.Name))
        {
            throw new InvalidDataException($"Experiments file {path}: {field}.name is missing.");
        }
        if (StoredText.HoldsNul(test.Name))
        {
            throw new InvalidDataException($"Experiments file {path}: {StoredText.NulProblem(field + ".name")}.");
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
            // A null inside the JSON array arrives as a null element, whatever the list's declared
            // type says.
            if (variant is null)
            {
                throw new InvalidDataException($"Experiments file {path}: {variantField} is not an object.");
            }
            if (string.IsNullOrWhiteSpace(variant.Name))
            {
                throw new InvalidDataException($"Experiments file {path}: {variantField}.name is missing.");
            }
            if (StoredText.HoldsNul(variant.Name))
            {
                throw new InvalidDataException($"Experiments file {path}: {StoredText.NulProblem(variantField + ".name")}.");
            }
            // Keeps TotalWeight at 1 or more, which VariantAssigner needs because it takes a hash
            // modulo that total. An omitted weight is 1, so only a written zero or negative value
            // fails.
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
        // Summed as long because the weights are ints: two variants of 2147483647 make 4294967294,
        // which an int cannot hold.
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

    /// <summary>
    /// Returns null for a name the test does not have, which is how a stored assignment to a
    /// removed variant is noticed.
    /// </summary>
    public CatalogVariant? Find(string variantName) => Variants.FirstOrDefault(variant => variant.Name == variantName);
}

internal sealed record CatalogVariant(string Name, int Weight, Dictionary<string, JsonElement> Configs);
