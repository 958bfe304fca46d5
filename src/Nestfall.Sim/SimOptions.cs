using System.Globalization;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Platform.Consent;

namespace Nestfall.Sim;

/// <summary>The bot's command line.</summary>
internal sealed record SimOptions(int Games, int Seed, int MaxDrops, string? StoreFolder, int StopAfterFrames)
{
    public const string Usage = "usage: Nestfall.Sim --games N --seed S [--max-drops D] [--store DIR] [--stop-after-frames F] [--start UTC] [--no-effects] [--items-every N] [--no-ads] [--level N|all] " + AdNetworkOverrides.OptionsUsage + " [--consent-region eea|other|auto] [--consent-refusals P]";

    /// <summary>The wall clock's reading at the first frame; it then moves one frame time per frame.</summary>
    public static readonly DateTime DefaultStartUtc = new(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc);

    public DateTime StartUtc { get; init; } = DefaultStartUtc;

    /// <summary>Particle effects play, as they do for a person.</summary>
    public bool Effects { get; init; } = true;

    /// <summary>The ad system is off (else the simulated networks serve ads, by their rates).</summary>
    public bool NoAds { get; init; }

    /// <summary>Rates that replace the simulated ad networks' own.</summary>
    public AdNetworkOverrides AdNetworks { get; init; } = AdNetworkOverrides.None;

    /// <summary>Before every this many drops the player spends a help item (0: never).</summary>
    public int ItemsEvery { get; init; }

    /// <summary>Where the consent service takes the player to be.</summary>
    public ConsentRegion ConsentRegion { get; init; } = ConsentRegion.Other;

    /// <summary>Share (0 to 1) of consent forms the player refuses, drawn from the player's seed.</summary>
    public float ConsentRefusals { get; init; }

    /// <summary>The designed level to try (each of <see cref="Games"/> tries on its own seed), <see cref="AllLevels"/> for every level, or null for endless games.</summary>
    public int? Level { get; init; }

    /// <summary>The value of <see cref="Level"/> that asks for every level.</summary>
    public const int AllLevels = 0;

    public static SimOptions Parse(string[] args)
    {
        var games = 1;
        var seed = 1;
        var maxDrops = int.MaxValue;
        string? store = null;
        var stopAfter = 0;
        var start = DefaultStartUtc;
        var effects = true;
        var noAds = false;
        var adNetworks = AdNetworkOverrides.None;
        var itemsEvery = 0;
        var consentRegion = ConsentRegion.Other;
        var consentRefusals = 0f;
        int? level = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name == "--no-effects")
            {
                effects = false;
                continue;
            }
            if (name == "--no-ads")
            {
                noAds = true;
                continue;
            }
            var value = i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value");
            switch (name)
            {
                case "--games":
                    games = Positive(name, value);
                    break;
                case "--seed":
                    seed = Number(name, value);
                    break;
                case "--max-drops":
                    maxDrops = Positive(name, value);
                    break;
                case "--store":
                    store = value;
                    break;
                case "--stop-after-frames":
                    stopAfter = Positive(name, value);
                    break;
                case "--start":
                    start = Moment(name, value);
                    break;
                case var rateOption when AdNetworkOverrides.IsOption(rateOption):
                    adNetworks = adNetworks.WithOption(name, value, out var error) ?? throw new ArgumentException(error);
                    break;
                case "--items-every":
                    itemsEvery = Positive(name, value);
                    break;
                case "--consent-region":
                    if (!ConsentGeography.TryParseSetting(value, out consentRegion))
                        throw new ArgumentException($"--consent-region is 'eea', 'other' or 'auto', not '{value}'");
                    break;
                case "--consent-refusals":
                    consentRefusals = Share(name, value);
                    break;
                case "--level":
                    level = value == "all" ? AllLevels : Positive(name, value);
                    break;
                default:
                    throw new ArgumentException($"unknown option {name}");
            }
        }
        return new SimOptions(games, seed, maxDrops, store, stopAfter)
        {
            StartUtc = start,
            Effects = effects,
            ItemsEvery = itemsEvery,
            NoAds = noAds,
            AdNetworks = adNetworks,
            ConsentRegion = consentRegion,
            ConsentRefusals = consentRefusals,
            Level = level,
        };
    }

    private static int Number(string name, string value)
        => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"{name} needs a whole number, not '{value}'");

    private static int Positive(string name, string value)
    {
        var n = Number(name, value);
        return n > 0 ? n : throw new ArgumentException($"{name} must be at least 1");
    }

    private static float Share(string name, string value)
        => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var share) && share is >= 0f and <= 1f
            ? share
            : throw new ArgumentException($"{name} needs a share from 0 to 1, not '{value}'");

    private static DateTime Moment(string name, string value)
        => DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var moment)
            ? moment
            : throw new ArgumentException($"{name} needs a UTC date and time such as 2026-01-05T23:59:00, not '{value}'");
}
