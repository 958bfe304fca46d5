using System.Globalization;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>The command line of the desktop program.</summary>
internal sealed class DesktopOptions
{
    public const string Usage =
        "usage: Nestfall.Desktop [--playground] [--frames N] [--screenshot PATH] [--size WxH] [--no-vsync] [--pieces N] [--assets DIR] [--data DIR] [--backend URL] [--autoplay SEED] [--autoplay-items N] [--skip-loading] [--stats] [--verbose] [--no-ads] " + AdNetworkOverrides.OptionsUsage + " [--consent-region eea|other|auto] [--show POPUP] [--level N] [--dev] [--help]";

    /// <summary>What --help prints: the usage line and one line per option.</summary>
    public const string Help = Usage + """

          --playground        the game's box and pieces without its rules
          --frames N          quit after N frames
          --screenshot PATH   save the last frame as PNG on exit
          --size WxH          window size in the desktop's pixels (default 540x960)
          --no-vsync          draw as fast as the machine can
          --pieces N          pieces the playground drops at start (default 8)
          --assets DIR        the asset folder (default: the one next to the program)
          --data DIR          the folder of saved settings and board (default: the user's data folder)
          --backend URL       use a running backend instead of starting one (also NESTFALL_BACKEND_URL)
          --autoplay SEED     the automatic player plays
          --autoplay-items N  and spends a help item before every Nth drop
          --skip-loading      start play at once, without the loading screen and its tap
          --stats             print the frame rate and the times to the cover and to the game's first frame on exit
          --verbose           show information lines on the console, not only warnings and errors
          --no-ads            no ad network starts; a rewarded offer pays at once
          --ad-fill R         share of ad requests the simulated networks fill (0 to 1; 0: none ever fills)
          --ad-load-fail R    share of ad requests that fail with a network error
          --ad-timeout R      share of ad requests that time out
          --ad-show-fail R    share of loaded ads that fail to show
          --consent-region R  where the consent service takes the player to be: eea asks for consent on the first
                              start, other never asks, auto asks when the system language's country is in the
                              EEA, the UK or Switzerland (default other)
          --show POPUP        bring up a popup by name (SETTING, LOSE, REVIVE, UPDATE_FORCED, ..., or CONSENT) for a
                              screenshot, or a test ad: AD_INTERSTITIAL, AD_REWARDED, AD_APP_OPEN, AD_BANNER,
                              AD_COLLAPSIBLE, AD_MREC; TUTORIAL, TUTORIAL_2 and TUTORIAL_3 bring up the tutorial at
                              that step; DANGER builds a pile near the dashed line, which then warns
          --level N           jump to designed level N once the game runs
          --dev               development tools in the window: F9 opens a panel that jumps to a typed level
          --help              print this and exit
        """;

    /// <summary>The name <c>--show</c> takes for a pile that brings up the dashed line's warning.</summary>
    public const string DangerShowName = "DANGER";

    /// <summary>Print <see cref="Help"/> and exit.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>The development tools are in the window (the F9 level jump).</summary>
    public bool DevTools { get; private set; }

    /// <summary>Information lines reach the console too; warnings and errors always do.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; private set; }

    /// <summary>Where to save the last frame as PNG on exit.</summary>
    public string? ScreenshotPath { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public bool VSync { get; private set; } = true;

    /// <summary>Show the physics playground instead of the game.</summary>
    public bool Playground { get; private set; }

    /// <summary>Pieces the playground drops by itself at start.</summary>
    public int Pieces { get; private set; } = 8;

    /// <summary>The asset folder; the one next to the program when not given.</summary>
    public string? AssetRoot { get; private set; }

    /// <summary>The folder of the stored settings and other files kept between runs; the user's data folder when not given.</summary>
    public string? DataFolder { get; private set; }

    /// <summary>A backend to use instead of starting one in-process (also taken from NESTFALL_BACKEND_URL).</summary>
    public Uri? BackendAddress { get; private set; }

    /// <summary>Seed of a player that drops pieces by itself (demonstrations, screenshots); null for none.</summary>
    public int? AutoPlaySeed { get; private set; }

    /// <summary>The ad system is off: no network starts and a rewarded offer pays at once.</summary>
    public bool NoAds { get; private set; }

    /// <summary>Rates that replace the simulated ad networks' own.</summary>
    public AdNetworkOverrides AdNetworks { get; private set; } = AdNetworkOverrides.None;

    /// <summary>A popup to bring up once the game runs, by its name (for screenshots of it).</summary>
    public PopupName? ShowPopup { get; private set; }

    /// <summary>A step of the tutorial (1 to 3) to bring up once the game runs, for screenshots of it; null for none.</summary>
    public int? ShowTutorialStep { get; private set; }

    /// <summary>The update popup to bring up once the game runs, asking for the update or inviting to it.</summary>
    public UpdatePopupKind? ShowUpdate { get; private set; }

    /// <summary>Bring up the consent form once the game runs (for screenshots of it); the region must ask for consent.</summary>
    public bool ShowConsent { get; private set; }

    /// <summary>Build a pile near the dashed line, for a picture of its warning.</summary>
    public bool ShowDanger { get; private set; }

    /// <summary>Where the consent service takes the player to be.</summary>
    public ConsentRegion ConsentRegion { get; private set; } = ConsentRegion.Other;

    /// <summary>A test ad to put on the ad screen once the game runs (for screenshots of it).</summary>
    public AdShowcaseKind? ShowAd { get; private set; }

    /// <summary>A designed level to jump to once the game runs, as the development panel would; null for none.</summary>
    public int? Level { get; private set; }

    /// <summary>With the automatic player, spend a bomb before every Nth drop (0: never).</summary>
    public int AutoPlayItemsEvery { get; private set; }

    /// <summary>Print the frame rate and the times to the cover and to the game's first frame on exit.</summary>
    public bool Stats { get; private set; }

    /// <summary>Play starts at once, without the loading panel and its tap (window tests, quick looks).</summary>
    public bool SkipLoading { get; private set; }

    /// <summary>Reads the arguments; null with <paramref name="error"/> set when one is not understood.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        var fromEnvironment = Environment.GetEnvironmentVariable("NESTFALL_BACKEND_URL");
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            if (!TryBackendAddress(fromEnvironment, out var address))
                return Fail(out error, $"NESTFALL_BACKEND_URL wants an http or https address, not '{fromEnvironment}'");
            options.BackendAddress = address;
        }
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (name)
            {
                case "--no-vsync":
                    options.VSync = false;
                    continue;
                case "--stats":
                    options.Stats = true;
                    continue;
                case "--skip-loading":
                    options.SkipLoading = true;
                    continue;
                case "--playground":
                    options.Playground = true;
                    continue;
                case "--dev":
                    options.DevTools = true;
                    continue;
                case "--verbose":
                    options.Verbose = true;
                    continue;
                case "--no-ads":
                    options.NoAds = true;
                    continue;
                case var rateOption when AdNetworkOverrides.IsOption(rateOption):
                    if (value is null)
                        return Fail(out error, $"{name} needs a value");
                    var overrides = options.AdNetworks.WithOption(name, value, out error);
                    if (overrides is null)
                        return null;
                    options.AdNetworks = overrides;
                    break;
                case "--help" or "-h":
                    options.ShowHelp = true;
                    return options;
                case "--frames" or "--screenshot" or "--size" or "--pieces" or "--assets" or "--data" or "--backend" or "--autoplay" or "--autoplay-items" or "--consent-region" or "--show" or "--level" when value is null:
                    error = $"{name} needs a value";
                    return null;
                case "--frames":
                    if (!TryCount(value!, 1, int.MaxValue, out var frames))
                        return Fail(out error, $"--frames wants a whole number of frames, not '{value}'");
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = value;
                    break;
                case "--size":
                    if (!TrySize(value!, out var width, out var height))
                        return Fail(out error, $"--size wants WIDTHxHEIGHT between 64 and 16384, not '{value}'");
                    options.Width = width;
                    options.Height = height;
                    break;
                case "--pieces":
                    if (!TryCount(value!, 0, 500, out var pieces))
                        return Fail(out error, $"--pieces wants a number from 0 to 500, not '{value}'");
                    options.Pieces = pieces;
                    break;
                case "--assets":
                    options.AssetRoot = value;
                    break;
                case "--data":
                    options.DataFolder = value;
                    break;
                case "--autoplay":
                    if (!TryCount(value!, 0, int.MaxValue, out var seed))
                        return Fail(out error, $"--autoplay wants a whole number seed, not '{value}'");
                    options.AutoPlaySeed = seed;
                    break;
                case "--show" when TutorialStepOf(value!) is { } step:
                    options.ShowTutorialStep = step;
                    break;
                case "--show" when value is "UPDATE_FORCED" or "UPDATE_INVITED":
                    options.ShowUpdate = value == "UPDATE_FORCED" ? UpdatePopupKind.Forced : UpdatePopupKind.Invited;
                    break;
                case "--consent-region":
                    if (!ConsentGeography.TryParseSetting(value, out var region))
                        return Fail(out error, $"--consent-region wants 'eea', 'other' or 'auto', not '{value}'");
                    options.ConsentRegion = region;
                    break;
                case "--show" when value == DangerShowName:
                    options.ShowDanger = true;
                    break;
                case "--show" when value == ConsentDialog.ScreenName:
                    options.ShowConsent = true;
                    break;
                case "--show" when value is not null && Enum.GetNames<AdShowcaseKind>().Contains(value):
                    options.ShowAd = Enum.Parse<AdShowcaseKind>(value);
                    break;
                case "--show":
                    if (!Enum.TryParse<PopupName>(value, ignoreCase: false, out var popup) || popup == PopupName.None || !Enum.IsDefined(popup))
                        return Fail(out error, $"--show wants a popup name such as SETTING, LOSE or UPDATE_FORCED, or TUTORIAL, not '{value}'");
                    options.ShowPopup = popup;
                    break;
                case "--level":
                    if (!TryCount(value!, 1, 9999, out var level))
                        return Fail(out error, $"--level wants a level number from 1, not '{value}'");
                    options.Level = level;
                    break;
                case "--autoplay-items":
                    if (!TryCount(value!, 1, int.MaxValue, out var every))
                        return Fail(out error, $"--autoplay-items wants a whole number of drops, not '{value}'");
                    options.AutoPlayItemsEvery = every;
                    break;
                case "--backend":
                    if (!TryBackendAddress(value!, out var backend))
                        return Fail(out error, $"--backend wants an http or https address, not '{value}'");
                    options.BackendAddress = backend;
                    break;
                default:
                    return Fail(out error, $"unknown option '{name}'");
            }
            i++;
        }
        return options;
    }

    private static DesktopOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    private static bool TryBackendAddress(string text, out Uri? address)
        => Uri.TryCreate(text, UriKind.Absolute, out address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    /// <summary>The tutorial's step a --show name asks for: TUTORIAL is the first, TUTORIAL_2 and TUTORIAL_3 the others.</summary>
    private static int? TutorialStepOf(string name) => name switch
    {
        TutorialPanel.ScreenName => 1,
        TutorialPanel.ScreenName + "_2" => 2,
        TutorialPanel.ScreenName + "_3" => 3,
        _ => null,
    };

    private static bool TryCount(string text, int min, int max, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool TrySize(string text, out int width, out int height)
    {
        width = 0;
        height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && TryCount(parts[0], 64, 16384, out width)
            && TryCount(parts[1], 64, 16384, out height);
    }
}
