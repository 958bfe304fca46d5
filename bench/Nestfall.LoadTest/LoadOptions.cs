using System.Globalization;

namespace Nestfall.LoadTest;

/// <summary>The load tool's command line.</summary>
internal sealed record LoadOptions
{
    public const string Usage = "usage: Nestfall.LoadTest [--mode logs|get-config|submit-score|leaderboard|leaderboard-player|health] [--connections 64] [--batch 100] [--seconds 20] [--warmup 5] " +
        "[--players N] [--scores N] [--devices N] [--hourly-limit 20] [--postgres CONNECTION] [--url http://host:port/]";

    public int Connections { get; init; } = 64;
    public int BatchSize { get; init; } = 100;
    public int Seconds { get; init; } = 20;
    public int WarmupSeconds { get; init; } = 5;

    public LoadMode Mode { get; init; } = LoadMode.Logs;

    /// <summary>Returning players stored before the run, whom get-config requests come from; 0 sends a new device each time.</summary>
    public int Players { get; init; }

    /// <summary>Leaderboard records stored before the run.</summary>
    public int Scores { get; init; }

    /// <summary>
    /// Without <see cref="Url"/>: a PostgreSQL server for the backend this tool starts, which gets a schema of its
    /// own there, dropped after. With it: the database the server at <see cref="Url"/> keeps its data in, which
    /// the tool seeds directly and names as the store it measured.
    /// </summary>
    public string? Postgres { get; init; }

    /// <summary>A running backend to load; null starts one in this process on a fresh SQLite file.</summary>
    public Uri? Url { get; init; }

    /// <summary>The devices registered to submit scores from; null picks enough for the run.</summary>
    public int? Devices { get; init; }

    /// <summary>The scores a device may add in an hour on the server at <see cref="Url"/> (its setting; 20 unless changed).</summary>
    public int HourlyLimit { get; init; } = 20;

    public static LoadOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var options = new LoadOptions();
        for (var index = 0; index < args.Length; index++)
        {
            var value = index + 1 < args.Length ? args[index + 1] : null;
            switch (args[index])
            {
                case "--connections" when Positive(value, out var count):
                    options = options with { Connections = count };
                    break;
                case "--batch" when Positive(value, out var size):
                    options = options with { BatchSize = size };
                    break;
                case "--seconds" when Positive(value, out var seconds):
                    options = options with { Seconds = seconds };
                    break;
                case "--warmup" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var warmup):
                    options = options with { WarmupSeconds = warmup };
                    break;
                case "--mode" when ModeNamed(value) is { } mode:
                    options = options with { Mode = mode };
                    break;
                case "--players" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var players):
                    options = options with { Players = players };
                    break;
                case "--scores" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var scores):
                    options = options with { Scores = scores };
                    break;
                case "--postgres" when !string.IsNullOrEmpty(value):
                    options = options with { Postgres = value };
                    break;
                case "--url" when Uri.TryCreate(value, UriKind.Absolute, out var url):
                    options = options with { Url = url };
                    break;
                case "--devices" when Positive(value, out var devices):
                    options = options with { Devices = devices };
                    break;
                case "--hourly-limit" when Positive(value, out var limit):
                    options = options with { HourlyLimit = limit };
                    break;
                default:
                    error = $"unknown or incomplete option '{args[index]}'";
                    return null;
            }
            index++;
        }
        return options;
    }

    /// <summary>
    /// Names match exactly, including case, and must agree with the list in Usage.
    /// </summary>
    private static LoadMode? ModeNamed(string? name) => name switch
    {
        "logs" => LoadMode.Logs,
        "get-config" => LoadMode.GetConfig,
        "submit-score" => LoadMode.SubmitScore,
        "leaderboard" => LoadMode.Leaderboard,
        "leaderboard-player" => LoadMode.LeaderboardPlayer,
        "health" => LoadMode.Health,
        _ => null,
    };

    /// <summary>
    /// Accepts plain digits above zero. "0", "-5", "1,000", null and numbers beyond the int range
    /// all return false.
    /// </summary>
    private static bool Positive(string? text, out int value)
    {
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
    }
}

/// <summary>
/// What the run sends; each value needs its name in ModeNamed to be reachable from the command
/// line.
/// </summary>
internal enum LoadMode
{
    Logs,
    GetConfig,
    SubmitScore,
    Leaderboard,
    LeaderboardPlayer,
    Health,
}
