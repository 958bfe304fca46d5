/*
 * Follows a consent answer from the form to the settings store and on to the simulated ad network.
 * Start installs a world in a region where the form is required, and AdManager holds back its
 * initialisation until an answer exists. The tests answer by tapping or through the automatic
 * player, then read PersonalisedAds on the main network. All starts within a test use the same
 * folder, so a second one finds the stored answer.
 */
using Nestfall.Engine.Timing;
using Nestfall.Game.Ads;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Platform;

/// <summary>The consent form as the ad manager brings it up at the start of the game scene, in a region that asks.</summary>
public sealed class ConsentDialogTests : IDisposable
{
    private readonly TempFolder temp = new("nestfall-consent");
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));

    public void Dispose() => temp.Dispose();

    /// <summary>A start of the installed game whose configuration takes the main network's consent from the form.</summary>
    private BoardWorld Start()
    {
        var config = BoardWorld.ArrivedConfig().Set("z_ump_consent", "2");
        // AutoPlay is off so that no automatic player answers the form before the test does.
        return BoardWorld.Installed(temp.Path, clock, publisherConfig: config, scene: _ => new GameSceneOptions
        {
            AutoPlay = false,
            AdNetworks = BoardWorld.NoFill,
            Consent = new ConsentServiceOptions { Region = ConsentRegion.Eea },
        });
    }

    private static AdManager Manager => AdManager.Instance!;

    /// <summary>
    /// The casts hold only while mediation runs on the simulated network. Read it after Start, when
    /// the manager exists.
    /// </summary>
    private static SimulatedAdNetwork MainNetwork => (SimulatedAdNetwork)((NetworkAdMediation)Manager.adMediation!).sdk;

    [Fact]
    public void The_first_start_asks_over_the_game_and_stores_the_answer_so_the_second_start_does_not_ask_again()
    {
        using (var world = Start())
        {
            world.Play();
            world.Step(3);
            var dialog = ConsentDialog.Instance!;
            Assert.Equal((true, ConsentDialog.ScreenName), (dialog.isShowing, dialog.TopScreenName));
            // The form must cover the drop point, or a tap meant for it could also release a
            // piece.
            Assert.True(world.Engine.Ui.IsPointerOverControl(world.Host.WorldToScreen(world.Board.dropPoint)));
            Assert.False(Manager.isInitialized);

            world.Tap(BoardWorld.ButtonIn(dialog, ConsentDialog.DoNotConsentButton));
            Assert.True(world.Host.StepUntil(() => Manager.isInitialized, 600));
            Assert.False(dialog.isShowing);
            Assert.False(MainNetwork.PersonalisedAds);
            var settings = world.Engine.Settings;
            // A refusal counts as an answer too: the status becomes Obtained, which is why the
            // next start has nothing to ask.
            Assert.Equal(("2~~dv.89.2878", "00000000000", 1, (int)ConsentStatus.Obtained),
                (settings.GetString(ConsentKeys.AdditionalConsent), settings.GetString(ConsentKeys.PurposeConsents),
                 settings.GetInt(ConsentKeys.GdprApplies), settings.GetInt(ConsentKeys.Status)));
        }

        using var again = Start();
        // Nobody taps this time, so initialisation can finish only from the stored answer.
        Assert.True(again.Host.StepUntil(() => Manager.isInitialized, 600));
        Assert.False(ConsentDialog.Instance!.isShowing);
        Assert.False(MainNetwork.PersonalisedAds);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void The_automatic_player_answers_the_form_and_plays_on(float refusalShare, bool personalised)
    {
        using var world = Start();
        world.Play();
        // Shares of 0 and 1 leave nothing to chance: 0 means consent and personalised ads, 1 means
        // refusal.
        var player = AutomaticPlayer.Join(world.Engine, new AutomaticPlayerSettings { Seed = 3, ConsentRefusalShare = refusalShare });

        Assert.True(world.Host.StepUntil(() => Manager.isInitialized, 600));
        Assert.Equal(personalised, MainNetwork.PersonalisedAds);
        // Exactly one screen answered shows that the form did not come back; the drops that follow
        // show that play went on.
        Assert.Equal(1, player.ScreensAnswered);
        Assert.True(world.Host.StepUntil(() => player.DropsThisGame > 0, 600));
    }

    [Fact]
    public void The_settings_privacy_entry_reopens_the_choice_and_a_withdrawal_reaches_the_next_ad_request()
    {
        using var world = Start();
        world.Play();
        world.Step(3);
        var dialog = ConsentDialog.Instance!;
        world.Tap(BoardWorld.ButtonIn(dialog, ConsentDialog.ConsentButton));
        Assert.True(world.Host.StepUntil(() => Manager.isInitialized, 600));
        world.StepSeconds(3f);
        Assert.True(MainNetwork.PersonalisedAds);

        world.Hud.OpenSetting();
        world.StepSeconds(0.5f);
        var setting = world.Popup<PopupSetting>();
        Assert.True(setting.privacyButton.ActiveSelf);
        world.Tap(BoardWorld.ButtonIn(setting, PopupSetting.PrivacyButton));
        world.Step(2);
        // The same dialog object is reused, and its kind tells the privacy choice from the first
        // question.
        Assert.Equal((true, ConsentFormKind.PrivacyOptions), (dialog.isShowing, dialog.kind));

        world.Tap(BoardWorld.ButtonIn(dialog, ConsentDialog.DoNotConsentButton));
        world.Step(2);
        Assert.False(dialog.isShowing);
        // The store changes at once, while the network learns of the withdrawal later, with an ad
        // request.
        Assert.Equal("00000000000", world.Engine.Settings.GetString(ConsentKeys.PurposeConsents));
        Assert.True(world.Popups.IsOpen(PopupName.SETTING));
        // Closes the settings so play continues. The wait allows 6000 frames, 100 seconds at 60
        // frames a second, for the next request.
        setting.Resume();
        Assert.True(world.Host.StepUntil(() => !MainNetwork.PersonalisedAds, 6000));
    }
}
