/*
 * Shows operators the experiments and takes new weights for one of them. A read joins, for each
 * test, the catalog's variants with their file weights, the weights operators set and the device
 * counts. A write collects its problems by field and stores nothing while there is one; it then
 * answers with the same view as a read, so the page can redraw without asking again.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Nestfall.Backend.AbTesting;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.OperatorConsole.Experiments;
using Nestfall.Backend.OperatorConsole.Signin;

namespace Nestfall.Backend.OperatorConsole;

/// <summary>The experiments with their variants, weights and device counts; new weights for new devices.</summary>
internal static class ExperimentsApi
{
    public const int MaxWeight = 1_000_000;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/experiments", ViewAsync);
        api.MapPost("/experiments/weights", SetWeightsAsync);
    }

    private static async Task<IResult> ViewAsync(ExperimentCatalog catalog, ExperimentWeights weights, IExperimentWeightsStore store, HttpContext context)
    {
        var tests = new List<TestView>();
        foreach (var test in catalog.Tests)
        {
            var set = await weights.SetOfAsync(test.Name, context.RequestAborted).ConfigureAwait(false);
            var devices = await store.DevicesPerVariantAsync(test.Name, context.RequestAborted).ConfigureAwait(false);
            var variants = test.Variants.Select(variant =>
            {
                var changed = set.FirstOrDefault(weight => weight.VariantName == variant.Name);
                // A variant no operator has weighed shows the file's weight in both places, with
                // no author or time. A weight set to 0 stays 0, since the fallback applies to null
                // alone.
                return new VariantView(variant.Name, variant.Weight, changed?.Weight ?? variant.Weight, devices.GetValueOrDefault(variant.Name),
                    changed?.ChangedBy, changed?.ChangedMs);
            }).ToList();
            // Goes by instance, not by name: the mark needs RunningTest to be one of the objects
            // in Tests.
            tests.Add(new TestView(test.Name, ReferenceEquals(test, catalog.RunningTest), variants));
        }
        return TypedResults.Json(new ExperimentsResponse(tests), ConsoleJsonContext.Default.ExperimentsResponse);
    }

    private static async Task<IResult> SetWeightsAsync(HttpContext context, ExperimentCatalog catalog, ExperimentWeights weights, IExperimentWeightsStore store)
    {
        var (body, rejection) = await JsonBody.ReadAsync(context.Request, ConsoleJsonContext.Default.WeightsRequest).ConfigureAwait(false);
        if (rejection is not null)
            return rejection;
        if (catalog.Tests.FirstOrDefault(test => test.Name == body!.Test) is not { } found)
            return JsonBody.Reject(StatusCodes.Status404NotFound, "no such experiment");
        var changed = body!.Weights ?? [];
        var problems = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (variant, weight) in changed)
        {
            if (found.Find(variant) is null)
                problems[variant] = "the experiment has no such variant";
            else if (weight is < 0 or > MaxWeight)
                problems[variant] = $"a weight is a whole number from 0 to {MaxWeight}";
        }
        if (changed.Count == 0)
            problems["weights"] = "no weight was given";
        // The sum means something only once names and ranges hold; a negative weight could cancel
        // out a positive one.
        if (problems.Count == 0)
        {
            var current = await weights.ForNewDevicesAsync(found, context.RequestAborted).ConfigureAwait(false);
            // Variants left out of the request count with their current weight. With A and B at
            // 50, sending A as 0 leaves 50 and passes; sending both as 0 is refused. The sum is a
            // long, so many large weights cannot overflow it.
            var total = current.Variants.Sum(variant => (long)(changed.TryGetValue(variant.Name, out var weight) ? weight : variant.Weight));
            if (total == 0)
                problems["weights"] = "at least one variant needs a weight above 0";
        }
        if (problems.Count > 0)
            return ConsoleEndpoints.Problems("the weights were not changed", problems);
        await weights.SetAsync(found.Name, changed, ConsoleGuard.Session(context).Operator, context.RequestAborted).ConfigureAwait(false);
        return await ViewAsync(catalog, weights, store, context).ConfigureAwait(false);
    }
}
