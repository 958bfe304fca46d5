using Microsoft.Playwright;

namespace Nestfall.Backend.Tests.OperatorConsole.Browser;

/// <summary>
/// The system's Chromium (Debian's package), which Playwright drives instead of a browser of its own: the
/// NESTFALL_CHROMIUM variable names it, or "chromium" is looked for on PATH. Nothing is downloaded.
/// </summary>
internal static class SystemChromium
{
    public const string Variable = "NESTFALL_CHROMIUM";

    public static readonly string SkipReason =
        $"no Chromium found: install Debian's chromium package (bash .ci/run does) or set {Variable} to a Chromium executable";

    /// <summary>Quiet on a closed network: no updates, sync or background requests, no QUIC, no GPU.</summary>
    private static readonly string[] Flags =
        ["--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"];

    public static string? Path { get; } = Find();

    public static Task<IBrowser> LaunchAsync(IPlaywright playwright) =>
        playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Path ?? throw new InvalidOperationException(SkipReason),
            Headless = true,
            Args = Flags,
        });

    private static string? Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } named)
            return File.Exists(named) ? named : null;
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in new[] { "chromium", "chromium-browser" })
            {
                var candidate = System.IO.Path.Combine(folder, name);
                if (File.Exists(candidate))
                    return candidate;
            }
        }
        return null;
    }
}

/// <summary>A browser test: reported skipped, naming what to install, when there is no Chromium to drive.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (SystemChromium.Path is null)
            Skip = SystemChromium.SkipReason;
    }
}

/// <summary>One Chromium for a class of tests; each test opens its own context, so no cookie is shared.</summary>
public sealed class ChromiumFixture : IAsyncLifetime
{
    private IPlaywright? playwright;

    public IBrowser? Browser { get; private set; }

    public async Task InitializeAsync()
    {
        if (SystemChromium.Path is null)
            return;
        // Generous waits: on a busy machine the page still gets there, and a page that never does still fails.
        Assertions.SetDefaultExpectTimeout(30_000);
        playwright = await Playwright.CreateAsync();
        Browser = await SystemChromium.LaunchAsync(playwright);
    }

    public async Task DisposeAsync()
    {
        if (Browser is not null)
            await Browser.DisposeAsync();
        playwright?.Dispose();
    }
}
