/*
 * Drives the operator console in a real browser and compares what its pages show with what the
 * backend answers to the game. The tests share the fixture's browser, but a test starts its own
 * scene, which brings a backend, a browser context and a page, so changes do not leak from one to
 * another. The usual path is to start the scene, let PlayAsync fill the store where data is
 * needed, sign in, open a page by its hash and act on it. Playwright's Expect retries until the
 * page catches up, whereas a plain Assert looks once, so an Expect on the page's message comes
 * before a question to the backend.
 */
using Microsoft.Playwright;

namespace Nestfall.Backend.Tests.OperatorConsole.Browser;

/// <summary>The console as an operator uses it, in Chromium.</summary>
public sealed class ConsoleBrowserTests(ChromiumFixture chromium) : IClassFixture<ChromiumFixture>
{
    /// <summary>When set, the page test writes its screenshots into this folder (the docs' pictures are made so).</summary>
    public const string ScreenshotsVariable = "NESTFALL_CONSOLE_SCREENSHOTS";

    /// <summary>
    /// Relies on the fixture having a browser by the time a test runs; the exclamation mark only
    /// quiets the compiler.
    /// </summary>
    private Task<ConsoleScene> StartAsync() => ConsoleScene.StartAsync(chromium.Browser!);

    /// <summary>
    /// Follows one session from a refused secret through sign-in and reload to sign-out.
    /// </summary>
    [BrowserFact]
    public async Task A_wrong_secret_is_refused_and_the_right_one_opens_the_console_with_a_cookie_no_script_can_read()
    {
        await using var scene = await StartAsync();
        var page = scene.Page;

        await scene.SignInAsync(ConsoleClient.Secret + "-wrong");
        await Assertions.Expect(page.Locator("#sign-in-message")).ToHaveTextAsync("Wrong operator secret.");
        await Assertions.Expect(page.Locator("nav#pages")).ToBeHiddenAsync();

        // The second try uses the same form without a reload, so a refusal must leave it usable.
        await page.FillAsync("#sign-in-secret", ConsoleClient.Secret);
        await page.ClickAsync("#sign-in button[type=submit]");
        await Assertions.Expect(page.Locator("#operator-name")).ToHaveTextAsync("Ana");
        await Assertions.Expect(page.Locator("#config-table input[name=adbreak_timer]")).ToHaveValueAsync("180");

        var cookie = Assert.Single(await scene.Context.CookiesAsync(), found => found.Name == "nestfall_console");
        // HttpOnly keeps the cookie out of document.cookie, which is checked from within the page
        // as well.
        Assert.True(cookie.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, cookie.SameSite);
        Assert.DoesNotContain("nestfall_console", await page.EvaluateAsync<string>("document.cookie"));

        // A reload drops the page's script state, so the operator's name can only return by way of
        // the cookie.
        await page.ReloadAsync();
        await Assertions.Expect(page.Locator("#operator-name")).ToHaveTextAsync("Ana");
        await page.ClickAsync("#sign-out");
        await Assertions.Expect(page.Locator("#sign-in")).ToBeVisibleAsync();
        // Reloading once more shows that signing out ended the session and did not merely switch
        // the view.
        await page.ReloadAsync();
        await Assertions.Expect(page.Locator("#sign-in")).ToBeVisibleAsync();
    }

    /// <summary>
    /// Takes the setting from 180 to 240 and back, asking for the game's values after each step.
    /// </summary>
    [BrowserFact]
    public async Task An_edited_value_is_in_the_game_s_next_fetch_and_rolling_back_brings_the_old_one_back()
    {
        await using var scene = await StartAsync();
        var page = scene.Page;
        await scene.SignInAsync();

        // Not a whole number: the page must name the setting, and the game must go on getting 180.
        await page.FillAsync("#config-table input[name=adbreak_timer]", "2x");
        await page.FillAsync("#config-comment", "longer breaks");
        await page.ClickAsync("#config-publish");
        await Assertions.Expect(page.Locator("#config-message")).ToContainTextAsync("adbreak_timer must be a whole number");
        Assert.Equal("180", (await scene.GameRemoteValuesAsync()).GetProperty("adbreak_timer").GetString());

        await page.FillAsync("#config-table input[name=adbreak_timer]", "240");
        // The comment typed before the refused attempt is not typed again, so it has to survive
        // the refusal.
        await page.ClickAsync("#config-publish");
        await Assertions.Expect(page.Locator("#config-message")).ToHaveTextAsync("Published version 2.");
        Assert.Equal("240", (await scene.GameRemoteValuesAsync()).GetProperty("adbreak_timer").GetString());
        // A locator is looked up anew whenever it is used, so this means the top row at that
        // moment, where the newest version is expected.
        var latest = page.Locator("#versions-table tbody tr").First;
        await Assertions.Expect(latest).ToContainTextAsync("Ana");
        await Assertions.Expect(latest).ToContainTextAsync("adbreak_timer: 180 → 240");

        await page.FillAsync("#rollback-comment", "players complained");
        // Rolling back rewrites no history: version 1's values are published again as version 3,
        // with the typed comment in its row.
        await page.ClickAsync("#versions-table tr[data-version='1'] button");
        await Assertions.Expect(page.Locator("#config-message")).ToHaveTextAsync("Rolled back to version 1: published as version 3.");
        Assert.Equal("180", (await scene.GameRemoteValuesAsync()).GetProperty("adbreak_timer").GetString());
        await Assertions.Expect(page.Locator("#versions-table tbody tr").First).ToContainTextAsync("back to version 1: players complained");
    }

    /// <summary>
    /// A weight of 0 takes control out of the draw, so new devices can only land in the fast
    /// variant, whose speed is 1.5.
    /// </summary>
    [BrowserFact]
    public async Task Weights_changed_on_the_experiments_page_decide_the_variant_of_new_devices()
    {
        await using var scene = await StartAsync();
        await scene.PlayAsync();
        var page = scene.Page;
        await scene.SignInAsync();
        await page.ClickAsync("nav a[href='#experiments']");

        var control = page.Locator(".experiment[data-test=speed_test] tr[data-variant=control]");
        await page.FillAsync(".experiment[data-test=speed_test] input[name=control]", "0");
        await page.ClickAsync(".experiment[data-test=speed_test] button");
        await Assertions.Expect(page.Locator("#experiments-message")).ToHaveTextAsync("Weights of speed_test saved.");
        await Assertions.Expect(control).ToContainTextAsync("Ana");
        await Assertions.Expect(control.Locator("input")).ToHaveValueAsync("0");

        // The ids are new, so no earlier assignment can decide the answer. At even odds, eight
        // fast ones in a row would turn up only once in 256 draws.
        for (var index = 0; index < 8; index++)
            Assert.Equal("1.5", await ConfigRequests.VariantSpeedAsync(scene.Backend.Client, $"new-device-{index}"));
        await page.ReloadAsync();
        // The fourth cell holds the number of devices. It is compared with "at least 8" because
        // the devices from PlayAsync may be counted there too.
        var devices = await page.Locator(".experiment[data-test=speed_test] tr[data-variant=fast] td").Nth(3).TextContentAsync();
        Assert.True(int.Parse(devices!) >= 8, $"the fast variant holds {devices} devices");
    }

    /// <summary>
    /// Robin holds the top score, 41, so the removal shows in the game's answer as 41, 27, 12
    /// turning into 27, 12.
    /// </summary>
    [BrowserFact]
    public async Task A_record_removed_on_the_leaderboard_page_is_gone_from_the_game_s_query()
    {
        await using var scene = await StartAsync();
        await scene.PlayAsync();
        var page = scene.Page;
        await scene.SignInAsync();
        await page.ClickAsync("nav a[href='#leaderboard']");
        var before = await scene.GameAllTimeScoresAsync();
        Assert.Equal([41, 27, 12], before);

        var robin = page.Locator("table[data-period='all time'] tbody tr", new PageLocatorOptions { HasText = "Robin" });
        // The first click comes without a reason and must be refused. The row has to stay, since
        // the second click looks for it again.
        await page.ClickAsync("table[data-period='all time'] tbody tr:has-text('Robin') button");
        await Assertions.Expect(page.Locator("#leaderboard-message")).ToContainTextAsync("reason is missing");
        await page.FillAsync("#moderation-reason", "score from an edited save");
        await page.ClickAsync("table[data-period='all time'] tbody tr:has-text('Robin') button");
        await Assertions.Expect(page.Locator("#leaderboard-message")).ToHaveTextAsync("The record was removed.");
        await Assertions.Expect(robin).ToHaveCountAsync(0);
        await Assertions.Expect(page.Locator("#removed-table tbody")).ToContainTextAsync("score from an edited save");

        var after = await scene.GameAllTimeScoresAsync();
        Assert.Equal([27, 12], after);
    }

    /// <summary>
    /// Checks the charts twice: as pictures the browser managed to draw, and as SVG text that names
    /// the event and contains a path.
    /// </summary>
    [BrowserFact]
    public async Task The_live_events_page_shows_charts_drawn_from_the_stored_messages()
    {
        await using var scene = await StartAsync();
        await scene.PlayAsync();
        var page = scene.Page;
        await scene.SignInAsync();
        await page.ClickAsync("nav a[href='#events']");

        foreach (var chart in new[] { "#chart-per-minute", "#chart-day" })
        {
            await ChartLoadedAsync(page.Locator(chart));
            // The context's request object sends the page's cookies along, so the chart is fetched
            // as the signed-in operator. The src is resolved against the backend's address because
            // it may be relative.
            var answer = await scene.Context.APIRequest.GetAsync(new Uri(scene.Backend.Host.BaseAddress, await page.Locator(chart).GetAttributeAsync("src")).ToString());
            Assert.Equal("image/svg+xml; charset=utf-8", answer.Headers["content-type"]);
            var svg = await answer.TextAsync();
            Assert.StartsWith("<?xml", svg);
            Assert.Contains("z_sdk_level_data", svg);
            Assert.Contains("<path", svg);
        }
        await Assertions.Expect(page.Locator("#day-table tbody tr")).ToHaveCountAsync(3);

        await page.FillAsync("#device-id", "device-1");
        await page.ClickAsync("#device-show");
        var sent = scene.MessagesSent["device-1"];
        // The expected number comes from the scene's own tally of what it sent, so it follows any
        // change to PlayAsync.
        await Assertions.Expect(page.Locator("#events-message")).ToHaveTextAsync($"{sent} messages.");
        await Assertions.Expect(page.Locator("#device-table tbody tr")).ToHaveCountAsync(sent);
        await Assertions.Expect(page.Locator("#device-table tbody tr").First).ToContainTextAsync("device-1");
    }

    /// <summary>Waits until the chart's picture has arrived and was drawn.</summary>
    private static async Task ChartLoadedAsync(ILocator chart)
    {
        // An image also counts as complete when loading failed, but its natural width is then 0,
        // so both checks are needed.
        await Assertions.Expect(chart).ToHaveJSPropertyAsync("complete", true);
        Assert.True(await chart.EvaluateAsync<int>("image => image.naturalWidth") > 0);
    }

    /// <summary>
    /// Visits the sign-in view and the four pages, waits on each for something that comes from
    /// stored data, and takes a picture, which makes five in total.
    /// </summary>
    [BrowserFact]
    public async Task Each_page_shows_what_the_store_holds()
    {
        await using var scene = await StartAsync();
        await scene.PlayAsync();
        var page = scene.Page;
        var screenshots = new List<(string Name, byte[] Png)>();
        // Opens the console without signing in, because the first picture has to show the sign-in
        // form.
        await page.GotoAsync(scene.ConsoleAddress);
        await Assertions.Expect(page.Locator("#sign-in")).ToBeVisibleAsync();
        screenshots.Add(("sign-in", await page.ScreenshotAsync()));

        await scene.SignInAsync();
        (string Hash, string Shows)[] pages =
        [
            ("remote-config", "#config-table input[name=adbreak_timer]"),
            ("experiments", ".experiment[data-test=speed_test] tr[data-variant=fast]"),
            ("events", "#day-table tbody tr:has-text('z_sdk_level_data')"),
            ("leaderboard", "table[data-period='today'] tbody tr:has-text('Robin')"),
        ];
        foreach (var (hash, shows) in pages)
        {
            await page.ClickAsync($"nav a[href='#{hash}']");
            await Assertions.Expect(page.Locator(shows)).ToBeVisibleAsync();
            // The charts are separate image requests and may arrive after the table, so the
            // picture waits for them too.
            if (hash == "events")
            {
                await ChartLoadedAsync(page.Locator("#chart-per-minute"));
                await ChartLoadedAsync(page.Locator("#chart-day"));
            }
            screenshots.Add((hash, await page.ScreenshotAsync(new PageScreenshotOptions { FullPage = true })));
        }

        // An almost empty page compresses to a small PNG, so the size is a rough sign that
        // something was drawn. The check comes before writing, so a failure leaves the folder
        // untouched.
        Assert.All(screenshots, shot => Assert.True(shot.Png.Length > 10_000, $"the {shot.Name} screenshot is {shot.Png.Length} bytes"));
        // An unset or empty variable means that no files are written.
        if (Environment.GetEnvironmentVariable(ScreenshotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, png) in screenshots)
                await File.WriteAllBytesAsync(Path.Combine(folder, name + ".png"), png);
        }
    }
}
