/*
 * Turns the body of one log message into a LogRecord, or into a reason for refusing it. TryRead
 * hands the parsing to TryParse, which turns parse failures into error text; Read then checks the
 * wrapper's fields, and ReadData parses the JSON held inside the "data" string to pick out the
 * ids. The first problem found ends the checks and is the one reported. NameOf stands apart from
 * that path and labels an element even when it cannot be parsed. No state is kept between calls.
 */
using System.Text.Json;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.LogCollector;

/// <summary>
/// Checks one single-message body (the wrapper object) and turns it into a record: "clientSendTime" an integer,
/// "event", "packageName", "platform" strings, "data" a string holding one JSON object.
/// </summary>
internal static class LogMessageReader
{
    /// <summary>
    /// Lengths here and below count UTF-16 units, as string.Length does, not bytes.
    /// </summary>
    private const int MaxEventLength = 128;
    private const int MaxNameLength = 256;
    private const int MaxIdLength = 128;
    private const int NamePreviewLength = 120;
    /// <summary>
    /// Apart from the depth limit these are the library's defaults, so comments and trailing commas
    /// are refused, both in the wrapper and in the text of "data".
    /// </summary>
    private static readonly JsonDocumentOptions Strict = new() { MaxDepth = 64 };

    /// <summary>The record, or null and the reason the body is refused.</summary>
    public static LogRecord? TryRead(ReadOnlyMemory<byte> body, out string? error) => TryParse(() => JsonDocument.Parse(body, Strict), out error);

    /// <summary>What to call a refused element in the answer: its event name when it has one, else its first characters.</summary>
    public static string NameOf(string element)
    {
        // An element may be refused because it is not JSON, so parsing can fail here too.
        // {"event":"login"} gives login, while the broken text [1,2 falls through and names
        // itself.
        try
        {
            using var wrapper = JsonDocument.Parse(element, Strict);
            if (wrapper.RootElement.ValueKind == JsonValueKind.Object
                && wrapper.RootElement.TryGetProperty("event", out var name)
                && name.ValueKind == JsonValueKind.String)
            {
                return Preview(name.GetString()!);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not readable: the start of the text names it.
        }
        return Preview(element);
    }

    /// <summary>
    /// Takes the parse as a delegate so that its exceptions are raised inside the try. The document
    /// is disposed on return, so the record must hold only strings and numbers, never a
    /// JsonElement.
    /// </summary>
    private static LogRecord? TryParse(Func<JsonDocument> parse, out string? error)
    {
        try
        {
            using var wrapper = parse();
            return Read(wrapper.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = $"not JSON: {e.Message}";
            return null;
        }
        catch (InvalidOperationException)
        {
            // A string that escapes an unpaired surrogate.
            error = "a string is not valid UTF-16";
            return null;
        }
    }

    /// <summary>
    /// Checks run in a fixed order: clientSendTime, event, packageName, platform, then data.
    /// </summary>
    private static LogRecord? Read(JsonElement wrapper, out string? error)
    {
        error = null;
        if (wrapper.ValueKind != JsonValueKind.Object)
        {
            error = "the message is not a JSON object";
            return null;
        }
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for 1.5 or a value beyond the range of long.
        if (!wrapper.TryGetProperty("clientSendTime", out var sendTime) || sendTime.ValueKind != JsonValueKind.Number
            || !sendTime.TryGetInt64(out var clientSendTime))
        {
            error = "clientSendTime must be an integer";
            return null;
        }
        // The shared error makes each later call return at once, so a bad event is not overwritten
        // by a bad platform.
        var eventName = RequiredString(wrapper, "event", MaxEventLength, ref error);
        var packageName = RequiredString(wrapper, "packageName", MaxNameLength, ref error);
        var platform = RequiredString(wrapper, "platform", MaxNameLength, ref error);
        // Past this point all three strings are non-null, which the ! marks below rely on.
        if (error is not null)
        {
            return null;
        }
        if (!wrapper.TryGetProperty("data", out var dataMember) || dataMember.ValueKind != JsonValueKind.String)
        {
            error = "data must be a string";
            return null;
        }
        var dataJson = dataMember.GetString()!;
        return ReadData(dataJson, eventName!, packageName!, platform!, clientSendTime, out error);
    }

    /// <summary>
    /// Catches only JsonException, so that the message can say the fault lies in "data"; an
    /// InvalidOperationException from a bad string passes up to TryParse.
    /// </summary>
    private static LogRecord? ReadData(string dataJson, string eventName, string packageName, string platform, long clientSendTime, out string? error)
    {
        error = null;
        try
        {
            using var data = JsonDocument.Parse(dataJson, Strict);
            var message = data.RootElement;
            if (message.ValueKind != JsonValueKind.Object)
            {
                error = "data must hold a JSON object";
                return null;
            }
            var uuid = OptionalString(message, "uuid", MaxIdLength, ref error);
            var deviceId = OptionalString(message, "deviceId", MaxIdLength, ref error);
            // The record keeps dataJson exactly as sent, not rewritten from the parsed document.
            return error is null ? new LogRecord(uuid, eventName, packageName, platform, deviceId, clientSendTime, dataJson) : null;
        }
        catch (JsonException e)
        {
            error = $"data is not JSON: {e.Message}";
            return null;
        }
    }

    private static string? RequiredString(JsonElement wrapper, string name, int maxLength, ref string? error)
    {
        if (error is not null)
        {
            return null;
        }
        if (!wrapper.TryGetProperty(name, out var member) || member.ValueKind != JsonValueKind.String)
        {
            error = $"{name} must be a string";
            return null;
        }
        var text = member.GetString()!;
        if (text.Length is 0 || text.Length > maxLength)
        {
            error = $"{name} must have 1 to {maxLength} characters";
            return null;
        }
        if (StoredText.HoldsNul(text))
        {
            error = StoredText.NulProblem(name);
            return null;
        }
        return text;
    }

    /// <summary>
    /// Gives null without an error when the member is missing or JSON null, so a null result alone
    /// does not mean refusal: the caller has to look at error.
    /// </summary>
    private static string? OptionalString(JsonElement message, string name, int maxLength, ref string? error)
    {
        if (error is not null || !message.TryGetProperty(name, out var member) || member.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (member.ValueKind != JsonValueKind.String || member.GetString()!.Length > maxLength)
        {
            error = $"data.{name} must be a string of at most {maxLength} characters";
            return null;
        }
        var text = member.GetString()!;
        if (StoredText.HoldsNul(text))
        {
            error = StoredText.NulProblem($"data.{name}");
            return null;
        }
        return text;
    }

    private static string Preview(string text) => text.Length <= NamePreviewLength ? text : text[..NamePreviewLength];
}
