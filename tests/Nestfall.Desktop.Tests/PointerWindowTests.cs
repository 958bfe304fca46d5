using System.Globalization;
using System.Text.Json;

namespace Nestfall.Desktop.Tests;

/// <summary>The mouse in the real window: aiming without a press, and a press that an ad comes up under.</summary>
public sealed class PointerWindowTests : IDisposable
{
    private const string TapToPlayLine = "[info] The loading panel shows TAP TO PLAY.";
    private const string PlayLine = "[info] The loading panel has gone; play is on.";
    private const string FirstFrameLine = "[info] The window shows the game's first frame.";

    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-pointer-").FullName;

    private string DataFolder => Path.Combine(folder, "data");

    private string SettingsFile => Path.Combine(DataFolder, "settings.db");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void The_piece_follows_the_unpressed_mouse_and_a_key_or_a_click_drops_it_where_the_pointer_is()
    {
        StoredSettings.WriteBeforeStart(SettingsFile, Nestfall.Game.Flow.GameData.PlayedTutorialKey, 1);
        // Without ads: an ad break's ad would take the click.
        using var game = RunningDesktop.Start("--data", DataFolder, "--verbose", "--no-ads");
        game.WaitForLine(TapToPlayLine);
        game.RunTool("xdotool", "search", "--sync", "--name", "Nestfall", "mousemove", "--window", "%1", "270", "700", "click", "1");
        game.WaitForLine(PlayLine);
        game.WaitUntil(() => int.TryParse(StoredSettings.Read(SettingsFile, "today_online_time"), CultureInfo.InvariantCulture, out var seconds) && seconds >= 3, "three seconds of play");

        // Only moved there, never pressed: space drops the waiting piece wherever the mouse has taken it.
        game.RunTool("xdotool", "search", "--sync", "--name", "Nestfall", "mousemove", "--window", "%1", "110", "450", "mousemove", "--window", "%1", "100", "450");
        game.RunTool("xdotool", "key", "space");
        game.WaitUntil(() => SavedXs().Any(x => x < -2f), "piece dropped left of the middle");

        game.RunTool("xdotool", "search", "--sync", "--name", "Nestfall", "mousemove", "--window", "%1", "440", "450", "click", "1");
        game.WaitUntil(() => SavedXs().Any(x => x > 2f), "piece dropped right of the middle");
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain("[error]", game.Errors);
    }

    [XvfbFact]
    public void A_press_held_as_a_creative_comes_up_and_let_go_over_it_is_not_an_ad_click()
    {
        StoredSettings.WriteBeforeStart(SettingsFile, Nestfall.Game.Flow.GameData.PlayedTutorialKey, 1);
        // The showcase's interstitial comes up 60 frames into the run; the press is down well before that.
        using var game = RunningDesktop.Start("--data", DataFolder, "--verbose", "--skip-loading", "--ad-fill", "0", "--show", "AD_INTERSTITIAL");
        game.WaitForLine(FirstFrameLine);
        game.RunTool("xdotool", "search", "--sync", "--name", "Nestfall", "mousemove", "--window", "%1", "270", "450", "mousedown", "1");
        game.WaitForLine("showcase ad opened");
        game.RunTool("xdotool", "mouseup", "1");

        // Esc closes the ad once it takes presses; it comes after the release, so the release has been read by then.
        game.WaitUntil(() =>
        {
            game.RunTool("xdotool", "key", "Escape");
            return game.Errors.Contains("showcase ad closed", StringComparison.Ordinal);
        }, "close of the creative by Esc");
        Assert.DoesNotContain("showcase ad clicked", game.Errors);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>The x of every piece in the stored board.</summary>
    private List<float> SavedXs()
    {
        var xs = new List<float>();
        if (StoredSettings.Read(SettingsFile, "onscreen_fruits") is not { Length: > 0 } stored)
            return xs;
        using var pieces = JsonDocument.Parse(stored);
        foreach (var piece in pieces.RootElement.EnumerateArray())
            xs.Add(piece[1].GetSingle());
        return xs;
    }
}
