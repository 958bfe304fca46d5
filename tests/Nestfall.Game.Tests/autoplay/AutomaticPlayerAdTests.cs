/*
 * Plays full-screen ads to an automatic player in a simulated board world and checks when it
 * closes them. Each test starts play, joins the player, shows a creative through AdScreen and
 * steps the host until the Outcome listener hears the close. What the listener recorded is then
 * compared with the player's own counters, so both sides must agree on whether the ad was watched
 * or cut short.
 */
using Nestfall.Game.Autoplay;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Game.Tests.Autoplay;

public sealed class AutomaticPlayerAdTests
{
    private sealed class Outcome : IFullScreenAdEvents
    {
        public bool watched;
        public int closed;
        public float closedAt;

        public void Opened() { }

        public void FailedToOpen(string message) { }

        public void Clicked() { }

        public void WatchedToEnd() => watched = true;

        public void Closed()
        {
            closed++;
            // Read from the unscaled clock, like the start time it is later subtracted from.
            closedAt = GameEngine.Current.Time.UnscaledTime;
        }
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(1.0, false)]
    public void The_player_presses_close_with_its_finger_after_the_countdown_or_as_soon_as_it_shows(double earlyShare, bool watched)
    {
        using var world = new BoardWorld();
        world.Play();
        var player = AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { EarlyAdCloseShare = earlyShare });
        var outcome = new Outcome();
        var start = world.Engine.Time.UnscaledTime;
        AdScreen.Instance!.ShowFullScreen(new FullScreenCreative("Test Network", FullScreenKind.Rewarded, "unit", "revive", 3f, 1f), outcome);

        Assert.True(world.Host.StepUntil(() => outcome.closed > 0, 600));
        world.Step(5);

        Assert.Equal((watched, 1), (outcome.watched, outcome.closed));
        // The creative's 3f and 1f are the two moments tested: a watched ad closes 3 to 3.2
        // seconds after showing, an early one 1 to 1.2.
        Assert.InRange(outcome.closedAt - start, watched ? 3f : 1f, watched ? 3.2f : 1.2f);
        Assert.Equal((watched ? 1 : 0, watched ? 0 : 1), (player.AdsWatched, player.AdsClosedEarly));
        // Closing an ad does not count as answering a screen.
        Assert.Equal(0, player.ScreensAnswered);
    }

    [Fact]
    public void Over_many_ads_a_seeded_share_is_closed_early_and_the_same_seed_closes_the_same_ones()
    {
        int[] Run()
        {
            using var world = new BoardWorld();
            world.Play();
            var player = AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { Seed = 9, EarlyAdCloseShare = 0.3 });
            var early = new List<int>();
            for (var i = 0; i < 20; i++)
            {
                var outcome = new Outcome();
                AdScreen.Instance!.ShowFullScreen(new FullScreenCreative("Test Network", FullScreenKind.Interstitial, "unit", "replay", 1f, 0.2f), outcome);
                Assert.True(world.Host.StepUntil(() => outcome.closed > 0, 120));
                if (!outcome.watched)
                    early.Add(i);
            }
            Assert.Equal(early.Count, player.AdsClosedEarly);
            return [.. early];
        }

        var first = Run();
        // A share of 0.3 over 20 ads averages 6; the range leaves room for the seed's luck.
        Assert.InRange(first.Length, 2, 12);
        Assert.Equal(first, Run());
    }
}
