/*
 * Pins down what DesktopOptions.Parse makes of an argument list, calling it directly without a
 * window or process. A good list gives options and a null error; a bad one gives null and a
 * message opening with the option or the complaint. Several properties are compared as one tuple,
 * so their order must match on both sides.
 */
namespace Nestfall.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Without_arguments_the_program_opens_a_540_by_960_window_with_vsync_until_closed()
    {
        var options = DesktopOptions.Parse([], out var error);

        Assert.NotNull(options);
        Assert.Null(error);
        // Frames of 0 goes with running until closed; given explicitly, 0 is refused, as a case
        // further down shows.
        Assert.Equal((540, 960, true, 0, null, false), (options.Width, options.Height, options.VSync, options.Frames, options.ScreenshotPath, options.Playground));
    }

    [Fact]
    public void The_ad_switch_the_network_rates_and_a_popup_to_show_are_read()
    {
        var options = DesktopOptions.Parse(["--no-ads", "--ad-fill", "0.5", "--ad-show-fail", "0.1", "--show", "ONLINE_REWARD"], out _);

        Assert.NotNull(options);
        // The cast makes the expected tuple's second item nullable, like ShowPopup, so both tuples
        // have one type.
        Assert.Equal((true, (Nestfall.Game.Ui.PopupName?)Nestfall.Game.Ui.PopupName.ONLINE_REWARD), (options.NoAds, options.ShowPopup));
        Assert.Equal(new Nestfall.Game.Platform.Ads.AdNetworkOverrides(FillRate: 0.5f, ShowFailureRate: 0.1f), options.AdNetworks);
        Assert.False(DesktopOptions.Parse([], out _)!.NoAds);
        // A share may not exceed 1, so 1.5 refuses the whole list instead of being clamped.
        Assert.Null(DesktopOptions.Parse(["--ad-fill", "1.5"], out var error));
        Assert.Contains("--ad-fill", error);
        Assert.Equal(AdShowcaseKind.AD_MREC, DesktopOptions.Parse(["--show", "AD_MREC"], out _)!.ShowAd);
        // --show takes more than popup names. DANGER sets a flag of its own and leaves ShowPopup
        // null, as the tutorial and consent names do in the tests below.
        Assert.Equal((true, (Nestfall.Game.Ui.PopupName?)null), (DesktopOptions.Parse(["--show", "DANGER"], out _)!.ShowDanger, DesktopOptions.Parse(["--show", "DANGER"], out _)!.ShowPopup));
    }

    /// <summary>
    /// The bare name means step 1 and a suffix gives the later steps; TUTORIAL_4 is among the
    /// refused values below.
    /// </summary>
    [Theory]
    [InlineData("TUTORIAL", 1)]
    [InlineData("TUTORIAL_2", 2)]
    [InlineData("TUTORIAL_3", 3)]
    public void The_tutorial_is_shown_by_name_at_the_step_asked_for(string name, int step)
    {
        var options = DesktopOptions.Parse(["--show", name], out _);

        Assert.NotNull(options);
        Assert.Equal((step, (Nestfall.Game.Ui.PopupName?)null), (options.ShowTutorialStep, options.ShowPopup));
    }

    [Fact]
    public void The_consent_region_and_the_consent_form_to_show_are_read_and_the_region_asks_nobody_by_default()
    {
        // The region is written in lower case here and read as Eea, whereas EU is refused below.
        var options = DesktopOptions.Parse(["--consent-region", "eea", "--show", "CONSENT"], out _);

        Assert.NotNull(options);
        Assert.Equal((Nestfall.Game.Platform.Consent.ConsentRegion.Eea, true, null), (options.ConsentRegion, options.ShowConsent, options.ShowPopup));
        Assert.Equal(Nestfall.Game.Platform.Consent.ConsentRegion.Other, DesktopOptions.Parse([], out _)!.ConsentRegion);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Switches such as --stats and --no-vsync stand between options that take a value, so a
        // switch that swallowed the next argument would upset what follows. The size is read width
        // first: 720x1280 gives Width 720 and Height 1280.
        var options = DesktopOptions.Parse(
            ["--playground", "--frames", "120", "--screenshot", "shot.png", "--size", "720x1280", "--no-vsync", "--pieces", "60", "--assets", "art", "--data", "kept", "--stats",
             "--backend", "http://127.0.0.1:5080/", "--autoplay", "7", "--autoplay-items", "3", "--level", "12", "--dev"], out _);

        Assert.NotNull(options);
        // The false in sixth place is VSync, turned off by --no-vsync; the other flags here are
        // turned on.
        Assert.Equal((true, 120, "shot.png", 720, 1280, false, 60, "art", "kept", true),
            (options.Playground, options.Frames, options.ScreenshotPath, options.Width, options.Height, options.VSync, options.Pieces, options.AssetRoot, options.DataFolder, options.Stats));
        Assert.Equal((new Uri("http://127.0.0.1:5080/"), 7, 3, 12, true), (options.BackendAddress, options.AutoPlaySeed, options.AutoPlayItemsEvery, options.Level, options.DevTools));
        Assert.False(DesktopOptions.Parse([], out _)!.DevTools);
    }

    /// <summary>
    /// The third value is how the message must begin. Zero, negative and non-numeric counts are
    /// refused, and so is 9999 pieces, for being too many. The 4 for --show matters because
    /// Enum.TryParse accepts numbers, so names need a stricter check. For --fullscreen the unknown
    /// name is reported, not its value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames wants")]
    [InlineData("--frames", "-3", "--frames wants")]
    [InlineData("--frames", "ten", "--frames wants")]
    [InlineData("--size", "540", "--size wants")]
    [InlineData("--size", "10x10", "--size wants")]
    [InlineData("--size", "540x960x2", "--size wants")]
    [InlineData("--pieces", "9999", "--pieces wants")]
    [InlineData("--fullscreen", "1", "unknown option '--fullscreen'")]
    [InlineData("--backend", "ftp://example", "--backend wants")]
    [InlineData("--backend", "not an address", "--backend wants")]
    [InlineData("--autoplay", "x", "--autoplay wants")]
    [InlineData("--autoplay-items", "0", "--autoplay-items wants")]
    [InlineData("--ad-show-fail", "often", "--ad-show-fail wants a share")]
    [InlineData("--consent-region", "EU", "--consent-region wants")]
    [InlineData("--show", "None", "--show wants")]
    [InlineData("--show", "setting", "--show wants")]
    [InlineData("--show", "4", "--show wants")]
    [InlineData("--show", "TUTORIAL_4", "--show wants")]
    [InlineData("--level", "0", "--level wants")]
    public void A_bad_option_is_refused_with_a_reason(string name, string value, string reason)
    {
        var options = DesktopOptions.Parse([name, value], out var error);

        Assert.Null(options);
        // Only the beginning is compared, which leaves the rest of the wording free to change.
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void An_option_missing_its_value_is_refused()
    {
        // The option comes last with nothing after it, so the parser must notice the end of the
        // list rather than read past it. Here the whole message is fixed.
        Assert.Null(DesktopOptions.Parse(["--screenshot"], out var error));
        Assert.Equal("--screenshot needs a value", error);
    }
}
