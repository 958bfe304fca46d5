using System.Text.Json;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Tests.Analytics;

/// <summary>Reads an event file back as "service name {params}" lines.</summary>
internal static class EventFileReader
{
    public static List<string> Read(string path)
    {
        var lines = new List<string>();
        if (!File.Exists(path))
            return lines;
        foreach (var line in File.ReadAllLines(path))
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            lines.Add($"{root.GetProperty("service").GetString()} {root.GetProperty("name").GetString()} {root.GetProperty("params").GetRawText()}");
        }
        return lines;
    }

    /// <summary>Everything the services have accepted so far, written out first.</summary>
    public static List<string> ReadAll(AnalyticsServices services)
    {
        services.File.Flush();
        return Read(services.File.CurrentPath);
    }
}
