namespace Nestfall.Game.Platform;

/// <summary>
/// The limits the analytics service puts on an event. The service itself would drop a breaking event without a
/// word, so the stand-in checks them up front and names the broken rule.
/// </summary>
public static class AnalyticsEventRules
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxTextValueLength = 100;

    private static readonly string[] ReservedPrefixes = ["firebase_", "google_", "ga_"];

    /// <summary>Null when the event keeps every limit; otherwise what it breaks.</summary>
    public static string? FindProblem(string eventName, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (NameProblem(eventName) is { } nameProblem)
            return "event name " + nameProblem;
        if (parameters.Length > MaxParameters)
            return $"{parameters.Length} parameters, more than {MaxParameters}";
        foreach (var parameter in parameters)
        {
            if (NameProblem(parameter.Name) is { } parameterProblem)
                return "parameter name " + parameterProblem;
            if (parameter.Kind == AnalyticsValueKind.Text && (parameter.Text?.Length ?? 0) > MaxTextValueLength)
                return $"the text of '{parameter.Name}' is {parameter.Text!.Length} characters, more than {MaxTextValueLength}";
        }
        return null;
    }

    private static string? NameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "is empty";
        if (name.Length > MaxNameLength)
            return $"'{name}' is {name.Length} characters, more than {MaxNameLength}";
        if (!char.IsAsciiLetter(name[0]))
            return $"'{name}' does not start with a letter";
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                return $"'{name}' holds '{c}' (only letters, digits and underscores are allowed)";
        }
        foreach (var prefix in ReservedPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
                return $"'{name}' starts with the reserved prefix '{prefix}'";
        }
        return null;
    }
}
