/*
 * Lets an operator see, edit, list and roll back the remote values the game is served. Both
 * writes, an edit and a rollback, end in PublishedRemoteConfig.PublishAsync with a complete set of
 * values, the operator's name and a comment. A null from it means the set equals the one served
 * now and is answered as a refusal. The view reads the current set from the same object, while the
 * history and the rollback target come from IRemoteConfigVersions.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.OperatorConsole.RemoteConfig;
using Nestfall.Backend.OperatorConsole.Signin;
using Nestfall.Backend.RemoteConfig;

namespace Nestfall.Backend.OperatorConsole;

/// <summary>The remote values with their kinds and defaults, checked edits, the versions published, and rolling back.</summary>
internal static class RemoteConfigApi
{
    /// <summary>
    /// Bounds the size of the history answer, since each version in it carries its full values and
    /// changes.
    /// </summary>
    private const int MaxHistory = 200;

    /// <summary>
    /// The group must run ConsoleGuard.Filter: the edit and rollback handlers take the operator's
    /// name from the session that filter stores.
    /// </summary>
    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/remote-config", ViewAsync);
        api.MapPost("/remote-config", EditAsync);
        api.MapGet("/remote-config/versions", HistoryAsync);
        api.MapPost("/remote-config/rollback", RollbackAsync);
    }

    /// <summary>
    /// Before anything is published, current is null: the version fields are then null, but the
    /// known keys are still listed with their defaults.
    /// </summary>
    private static async Task<IResult> ViewAsync(PublishedRemoteConfig published, HttpContext context)
    {
        var current = await published.CurrentAsync(context.RequestAborted).ConfigureAwait(false);
        var values = current?.Version.Values ?? new Dictionary<string, string>();
        // Known keys come first in table order, then published keys outside the table in ordinal
        // order. With "zeta", "adbreak_timer" and "alpha" published, the eleven known keys are
        // followed by alpha and zeta.
        var keys = RemoteConfigKeys.Known.Select(key => key.Key).Concat(values.Keys.Where(key => RemoteConfigKeys.Known.All(known => known.Key != key)).Order(StringComparer.Ordinal));
        var views = keys.Select(key =>
        {
            var rule = RemoteConfigKeys.Of(key);
            // A null value marks a key that isn't published, as distinct from one published with
            // its default. For a key outside the table, Min and Max are 0 and 1024, a text length
            // rather than a numeric range.
            return new RemoteKeyView(key, KindName(rule.Kind), rule.Default, values.GetValueOrDefault(key), rule.Min, rule.Max, rule.Meaning);
        }).ToList();
        var view = new RemoteConfigView(current?.Version.Number, current?.Values.Version, current?.Version.PublishedBy, current?.Version.PublishedMs, views);
        return TypedResults.Json(view, ConsoleJsonContext.Default.RemoteConfigView);
    }

    /// <summary>
    /// The body replaces the whole set, so a key left out of it is dropped from the published
    /// values. Problems are gathered across all keys and a single one stops the publish, so a set
    /// never goes out in part.
    /// </summary>
    private static async Task<IResult> EditAsync(HttpContext context, PublishedRemoteConfig published)
    {
        var (body, rejection) = await JsonBody.ReadAsync(context.Request, ConsoleJsonContext.Default.RemoteConfigEditRequest).ConfigureAwait(false);
        if (rejection is not null)
            return rejection;
        var problems = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (ConsoleText.NoteProblem(body!.Comment, "the comment") is { } commentProblem)
            problems["comment"] = commentProblem;
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in body.Values ?? [])
        {
            if (key.Length is 0 or > RemoteConfigValues.MaxKeyLength || key.Any(char.IsControl))
            {
                problems[key] = $"a key needs 1 to {RemoteConfigValues.MaxKeyLength} characters without control characters";
                continue;
            }
            // An empty value unsets the key. Text of blanks only goes on to the check, which
            // refuses it for a number or switch and keeps it for a text key.
            if (string.IsNullOrEmpty(text))
                continue;
            // The checked text is stored rather than the typed one: " 0180 " for adbreak_timer
            // becomes "180".
            if (RemoteConfigKeys.Check(key, text, out var problem) is { } checkedText)
                values[key] = checkedText;
            else
                problems[key] = problem!;
        }
        // Counts only accepted values, so keys sent empty don't use up the limit.
        if (values.Count > RemoteConfigValues.MaxValues)
            problems["values"] = $"at most {RemoteConfigValues.MaxValues} values";
        if (problems.Count > 0)
            return ConsoleEndpoints.Problems("the values were not published", problems);
        var session = ConsoleGuard.Session(context);
        var stored = await published.PublishAsync(values, session.Operator, body.Comment!.Trim(), context.RequestAborted).ConfigureAwait(false);
        return stored is null ? ConsoleEndpoints.Refuse("nothing changed: these are the values served now") : Json(stored);
    }

    private static async Task<IResult> HistoryAsync(IRemoteConfigVersions versions, HttpContext context)
    {
        var history = await versions.HistoryAsync(MaxHistory, context.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new VersionsResponse(history.Select(View).ToList()), ConsoleJsonContext.Default.VersionsResponse);
    }

    /// <summary>
    /// Going back publishes the old version's values anew, under the current operator's name, and
    /// deletes no later version here.
    /// </summary>
    private static async Task<IResult> RollbackAsync(HttpContext context, IRemoteConfigVersions versions, PublishedRemoteConfig published)
    {
        var (body, rejection) = await JsonBody.ReadAsync(context.Request, ConsoleJsonContext.Default.RollbackRequest).ConfigureAwait(false);
        if (rejection is not null)
            return rejection;
        if (ConsoleText.NoteProblem(body!.Comment, "the comment") is { } commentProblem)
            return ConsoleEndpoints.Problems("the version was not rolled back to", new Dictionary<string, string> { ["comment"] = commentProblem });
        // A missing number and an unknown one get the same 404; without a number the store isn't
        // asked.
        if (body.Version is not { } number || await versions.FindAsync(number, context.RequestAborted).ConfigureAwait(false) is not { } target)
            return JsonBody.Reject(StatusCodes.Status404NotFound, "no such version");
        var session = ConsoleGuard.Session(context);
        // The prefix keeps the source visible in the history: going back to 7 with "bad timer" is
        // recorded as "back to version 7: bad timer".
        var stored = await published.PublishAsync(target.Values, session.Operator, $"back to version {number}: {body.Comment!.Trim()}", context.RequestAborted)
            .ConfigureAwait(false);
        return stored is null ? ConsoleEndpoints.Refuse($"nothing changed: version {number}'s values are the ones served now") : Json(stored);
    }

    private static IResult Json(RemoteConfigVersion version) => TypedResults.Json(View(version), ConsoleJsonContext.Default.VersionView);

    /// <summary>
    /// Shared by the history, edit and rollback answers, so they agree in shape; FileVersion is
    /// left out.
    /// </summary>
    private static VersionView View(RemoteConfigVersion version) =>
        new(version.Number, version.PublishedBy, version.PublishedMs, version.Comment, version.Changes, version.Values);

    /// <summary>
    /// A kind added without a case here is shown as "text".
    /// </summary>
    private static string KindName(RemoteValueKind kind) => kind switch
    {
        RemoteValueKind.Switch => "switch",
        RemoteValueKind.WholeSeconds => "whole seconds",
        RemoteValueKind.Seconds => "seconds",
        _ => "text",
    };
}
