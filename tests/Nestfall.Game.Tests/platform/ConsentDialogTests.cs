using Nestfall.Engine.Timing;
using Nestfall.Game.Ads.Consent;
using Nestfall.Game.Analytics;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Scenes;

namespace Nestfall.Game.Tests.Platform;

public sealed class ConsentDialogTests : IDisposable
{
    private readonly TempFolder temp = new("nestfall-consent");
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));
    private readonly List<string> hooks = new();

    public ConsentDialogTests()
    {
        // The configuration has come from the network, so the flow need not wait for it.
        var config = new PublisherConfig.InMemory().Set("z_ump_consent", "2");
        config.RaiseUpdatedFromNet();
        PublisherConfig.Current = config;
    }

    public void Dispose()
    {
        PublisherConfig.Current = new PublisherConfig.InMemory();
        temp.Dispose();
    }

    private BoardWorld Start() => BoardWorld.Installed(temp.Path, clock, scene: _ => new GameSceneOptions
    {
        AutoPlay = false,
        Consent = new ConsentServiceOptions { Region = ConsentRegion.Eea },
    });

    private void StartFlow()
        => ZelkorUMP.ShowConsentForm(consent => hooks.Add("consent:" + consent), () => hooks.Add("admob"), () => hooks.Add("tracking"));

    [Fact]
    public void The_first_start_asks_over_the_game_and_stores_the_answer_so_the_second_start_does_not_ask_again()
    {
        using (var world = Start())
        {
            world.Play();
            StartFlow();
            world.Step(3);
            var dialog = ConsentDialog.Instance!;
            Assert.Equal((true, ConsentDialog.ScreenName), (dialog.isShowing, dialog.TopScreenName));
            Assert.True(world.Engine.Ui.IsPointerOverControl(world.Host.WorldToScreen(world.Board.dropPoint)));
            Assert.Empty(hooks);

            world.Tap(BoardWorld.ButtonIn(dialog, ConsentDialog.ConsentButton));
            world.Step(2);
            Assert.False(dialog.isShowing);
            Assert.Equal(["consent:True", "tracking", "admob"], hooks);
            var settings = world.Engine.Settings;
            Assert.Equal(("2~89.2878~dv.", "11111111111", 1, (int)ConsentStatus.Obtained),
                (settings.GetString(ConsentKeys.AdditionalConsent), settings.GetString(ConsentKeys.PurposeConsents),
                 settings.GetInt(ConsentKeys.GdprApplies), settings.GetInt(ConsentKeys.Status)));
        }

        hooks.Clear();
        using var again = Start();
        StartFlow();
        again.Step(4);
        Assert.False(ConsentDialog.Instance!.isShowing);
        Assert.Equal(["consent:True", "tracking", "admob"], hooks);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void The_automatic_player_answers_the_form_and_plays_on(float refusalShare, bool consents)
    {
        using var world = Start();
        world.Play();
        var player = AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { Seed = 3, ConsentRefusalShare = refusalShare });
        StartFlow();

        Assert.True(world.Host.StepUntil(() => hooks.Contains("admob"), 30));
        Assert.Equal(consents, AdditionalConsent.Consents(world.Engine.Settings.GetString(ConsentKeys.AdditionalConsent), 2878));
        Assert.Equal(1, player.ScreensAnswered);
        Assert.True(world.Host.StepUntil(() => player.DropsThisGame > 0, 600));
    }
}
