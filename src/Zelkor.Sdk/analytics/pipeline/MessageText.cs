using System.Reflection;
using System.Text.Json;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>The JSON text of a message, as its wrapper carries it.</summary>
internal static class MessageText
{
    /// <summary>The message as JSON; a NaN or infinite number in it is written as null, with one warning.</summary>
    /// <remarks>Such numbers are rare, so the usual text is tried first and only a refused one is looked into.</remarks>
    public static string Of(IFlexLog message)
    {
        var type = message.GetType();
        try
        {
            return JsonSerializer.Serialize(message, type, ConvertContractResolver.SettingsFor(type));
        }
        catch (ArgumentException) when (NonFiniteFields(message) is { Count: > 0 } fields)
        {
            ZEngineLog.Warning($"Zelkor wrote {string.Join(", ", fields)} of {message.Event} as null: a JSON text holds no NaN or infinity.");
            return JsonSerializer.Serialize(message, type, ConvertContractResolver.NonFiniteAsNullSettingsFor(type));
        }
    }

    private static List<string> NonFiniteFields(IFlexLog message)
    {
        var names = new List<string>();
        foreach (var field in message.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(message);
            if (value is double number && !double.IsFinite(number) || value is float single && !float.IsFinite(single))
            {
                names.Add(field.Name);
            }
        }
        return names;
    }
}
