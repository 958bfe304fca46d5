/*
 * Keeps two remote config sets, the active and the fetched one, in one JSON file, so that
 * RemoteConfigClient can restore both in its constructor and rewrite both after an accepted answer
 * or an activation. Load and Save mirror each other through ReadSet and WriteSet, so a property
 * name or format changed on one side must change on the other. The sets are not held here; the
 * caller passes both at each save. The file errors caught here end as a warning with a null or
 * false result, not as an exception.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Nestfall.Game.Platform;

/// <summary>
/// The fetched and the activated set on disk, so a run without the server starts from the last values it had.
/// A missing file is a first run; an unreadable one is logged and replaced at the next save.
/// </summary>
internal sealed class RemoteConfigCache
{
    private readonly string path;
    private readonly EngineLog log;

    public RemoteConfigCache(string path, EngineLog log)
    {
        this.path = path;
        this.log = log;
    }

    public string Path => path;

    public (RemoteConfigSet? Active, RemoteConfigSet? Fetched) Load()
    {
        string text;
        try
        {
            if (!File.Exists(path))
                return (null, null);
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The remote config cache '{path}' cannot be read ({e.Message}); starting from the in-app defaults.");
            return (null, null);
        }
        // The filter below covers each way the content can fail: JsonException for bad syntax,
        // KeyNotFoundException for a missing property, InvalidOperationException for a value of
        // the wrong JSON kind, FormatException for a bad time or the throws in this class.
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("it is not a JSON object");
            // Both sets are read before either is returned, so a fault in "fetched" also discards
            // a readable "active".
            return (ReadSet(root, "active"), ReadSet(root, "fetched"));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            log.Warning($"The remote config cache '{path}' is broken ({e.Message}); starting from the in-app defaults.");
            return (null, null);
        }
    }

    /// <summary>Writes both sets; false (with a warning) when the disk refuses, in which case they live in memory only.</summary>
    public bool Save(RemoteConfigSet? active, RemoteConfigSet? fetched)
    {
        var buffer = new MemoryStream();
        // The block form matters: disposing the writer flushes its pending JSON into the buffer,
        // which must happen before ToArray reads it.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSet(writer, "active", active);
            WriteSet(writer, "fetched", fetched);
            writer.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllText(path, Encoding.UTF8.GetString(buffer.ToArray()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The remote config cache '{path}' cannot be written ({e.Message}); the values are kept for this run only.");
            return false;
        }
    }

    private static RemoteConfigSet? ReadSet(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null)
            return null;
        var version = element.GetProperty("version").GetString() ?? throw new FormatException($"{name}.version is missing");
        // Yields a UTC time whatever the text carries: 12:00+02:00 becomes 10:00, and a time
        // without an offset is taken as UTC. The client subtracts it from its UTC clock to get the
        // set's age.
        var fetchedUtc = DateTime.Parse(element.GetProperty("fetchedUtc").GetString() ?? "", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        // Keys differing only in case stay separate; for a repeated key the last value wins.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in element.GetProperty("values").EnumerateObject())
            values[property.Name] = property.Value.GetString() ?? throw new FormatException($"{name}.values.{property.Name} is not a text");
        return new RemoteConfigSet(version, fetchedUtc, values);
    }

    private static void WriteSet(Utf8JsonWriter writer, string name, RemoteConfigSet? set)
    {
        if (set is null)
        {
            writer.WriteNull(name);
            return;
        }
        writer.WriteStartObject(name);
        writer.WriteString("version", set.Version);
        // The round-trip format keeps the full tick precision, so a reloaded set has the same age.
        writer.WriteString("fetchedUtc", set.FetchedUtc.ToString("O", CultureInfo.InvariantCulture));
        writer.WriteStartObject("values");
        foreach (var (key, value) in set.Values)
            writer.WriteString(key, value);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}
