/*
 * Covers the popup that asks players of an older app version to update. A test sets minimum and
 * target versions in a publisher configuration, builds a game reporting version 1.2.9, and raises
 * the publisher's start-up event, after which the popup may appear. Below the minimum the update
 * is forced; at or above it but below the target it is an invitation that can be cancelled. Links
 * are opened by a headless platform that records them, so the tests can compare the address
 * actually used.
 */
using Nestfall.Engine.Input;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Platform;
using Nestfall.Game.Analytics;

namespace Nestfall.Game.Tests.Analytics;

public sealed class ForceUpdateTests
{
    /// <summary>
    /// The version the platform reports, which the configured minimum and target versions are
    /// measured against.
    /// </summary>
    private const string AppVersion = "1.2.9";

    /// <summary>
    /// The test framework makes a new instance of the class for each case, so settings never carry
    /// over. Its start-up is left pending until a test raises the completion event.
    /// </summary>
    private readonly PublisherConfig.InMemory config = BoardWorld.ArrivedConfig().StartUpPending();
    /// <summary>
    /// Filled by the factory that Game passes to the world, so it is null until Game has been
    /// called.
    /// </summary>
    private HeadlessPlatformServices? platform;

    /// <summary>
    /// Parts compare as numbers, so 1.2.10 is above 1.2.9, and a missing part counts as zero, so
    /// 1.2 equals 1.2.0. A part that is no number, or an empty version, gives -1 on whichever side
    /// it stands, so swapping the arguments does not always flip the sign.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", 1)]
    [InlineData("1.2.9", "1.2.10", -1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.3", "1.2.9.9", 1)]
    [InlineData("2", "10", -1)]
    [InlineData("1.a", "1.0", -1)]
    [InlineData("1.0", "1.a", -1)]
    [InlineData("", "1.0", -1)]
    [InlineData("1.0", "", -1)]
    public void Versions_compare_part_by_part_as_numbers_and_a_part_that_is_no_number_compares_below(string v1, string v2, int expected)
        => Assert.Equal(expected, CorePopupForceUpdate.CompareVersion(v1, v2));

    /// <summary>
    /// True means forced, false an invitation, and null no popup. With the app at 1.2.9, a minimum
    /// of 1.3.0 forces whatever the target says, while a minimum of 1.2.9 is already met, so a
    /// target of 1.3 only invites. Empty or unreadable versions ask for nothing.
    /// </summary>
    public static TheoryData<string, string, bool?> Configurations => new()
    {
        { "1.3.0", "", true },
        { "1.3.0", "1.4", true },
        { "", "1.3", false },
        { "1.2.9", "1.3", false },
        { "1.2.9", "1.2.9", null },
        { "1.0", "1.2.0", null },
        { "", "", null },
        { "abc", "1.x", null },
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void After_the_publishers_start_up_the_popup_asks_for_an_update_only_when_the_app_is_older(string minVersion, string targetVersion, bool? forced)
    {
        using var world = Game();
        config.Set("z_core_popupUpdate_minVersion_android", minVersion).Set("z_core_popupUpdate_targetVersion_android", targetVersion);
        world.Step(3);
        // The versions are already set, so this proves that the popup waits for the completion
        // event and not merely for values.
        Assert.Null(Popup());

        config.RaiseStartUpCompleted();
        world.Step(3);

        var popup = Popup();
        Assert.Equal(forced, popup is null ? null : !popup.canCancel);
        // Exactly one of the two button groups may be active, whichever kind of popup it is.
        if (popup is not null)
            Assert.NotEqual(popup.groupOk.ActiveSelf, popup.groupOkCancel.ActiveSelf);
    }

    [Fact]
    public void A_forced_popup_takes_every_tap_and_key_and_only_Update_answers()
    {
        config.Set("z_core_popupUpdate_minVersion_android", "2.0");
        using var world = Game();
        config.RaiseStartUpCompleted();
        world.Step(3);
        var popup = Popup()!;
        // A point far from the buttons, to show that the popup takes taps over the screen's edge
        // as well.
        var corner = new Vector2(5f, 5f);

        world.Host.PointerDown(corner);
        world.Step();
        world.Host.PointerUp(corner);
        world.Engine.Input.SetKey(Key.Escape, true);
        world.Step(2);

        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(world.Engine.Ui.IsPointerOverControl(corner));
        // Holding the keyboard capture keeps keys such as Escape from reaching the game behind the
        // popup.
        Assert.Same(popup.GameObject.GetComponent<CanvasGroup>(), world.Engine.Ui.KeyboardCapture);
        Assert.Null(popup.groupOk.Transform.FindDescendant(ZelkorPopupForceUpdate.CancelButton));
        // Called directly because the forced group has no Cancel button to tap; even then the
        // popup must stay.
        popup.ButtonCancel();
        Assert.True(popup.GameObject.ActiveSelf);

        world.Tap(BoardWorld.ButtonIn(popup.groupOk.GetComponent<RectNode>()!, ZelkorPopupForceUpdate.UpdateButton));
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.nestfall.game"], platform!.OpenedUrls.Select(u => u.AbsoluteUri));
        // Opening the store does not release the player: a forced popup remains after Update.
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("escape")]
    public void An_invited_popup_goes_with_Cancel_or_Esc_and_its_Update_opens_the_configured_link(string way)
    {
        config.Set("z_core_popupUpdate_targetVersion_android", "1.3").Set("z_core_popupUpdate_url_store_android", "https://example.org/nestfall");
        using var world = Game();
        config.RaiseStartUpCompleted();
        world.Step(3);
        var popup = Popup()!;
        var group = popup.groupOkCancel.GetComponent<RectNode>()!;

        // Update leaves the invitation open, so it can still be dismissed in the next step, by
        // button or by key.
        world.Tap(BoardWorld.ButtonIn(group, ZelkorPopupForceUpdate.UpdateButton));
        if (way == "cancel")
            world.Tap(BoardWorld.ButtonIn(group, ZelkorPopupForceUpdate.CancelButton));
        else
        {
            world.Engine.Input.SetKey(Key.Escape, true);
            world.Step();
        }

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(["https://example.org/nestfall"], platform!.OpenedUrls.Select(u => u.AbsoluteUri));
    }

    /// <summary>
    /// Store-app links become web pages: a market details link keeps its query, including extra
    /// parts such as hl=en, and an itms-apps link keeps its host and path. A web address is used
    /// unchanged, and anything else, a market search included, falls back to the app's own page.
    /// </summary>
    public static TheoryData<string, string> StoreLinks => new()
    {
        { "", "https://play.google.com/store/apps/details?id=com.nestfall.game" },
        { "market://details?id=com.nestfall.game", "https://play.google.com/store/apps/details?id=com.nestfall.game" },
        { "market://details?id=com.other.app&hl=en", "https://play.google.com/store/apps/details?id=com.other.app&hl=en" },
        { "itms-apps://apps.apple.com/app/id1234", "https://apps.apple.com/app/id1234" },
        { "https://example.org/nestfall", "https://example.org/nestfall" },
        { "market://search?q=nestfall", "https://play.google.com/store/apps/details?id=com.nestfall.game" },
        { "no link at all", "https://play.google.com/store/apps/details?id=com.nestfall.game" },
    };

    [Theory]
    [MemberData(nameof(StoreLinks))]
    public void Update_opens_the_stores_web_page_of_the_configured_link_or_of_the_app(string configured, string opened)
    {
        config.Set("z_core_popupUpdate_minVersion_android", "2.0").Set("z_core_popupUpdate_url_store_android", configured);
        using var world = Game();
        config.RaiseStartUpCompleted();
        world.Step(3);
        var popup = Popup()!;

        world.Tap(BoardWorld.ButtonIn(popup.groupOk.GetComponent<RectNode>()!, ZelkorPopupForceUpdate.UpdateButton));

        Assert.Equal([opened], platform!.OpenedUrls.Select(u => u.AbsoluteUri));
        // The written address is only for when the link cannot be opened, so it stays hidden here.
        Assert.False(popup.textAddress.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Where_no_link_can_be_opened_the_forced_popup_shows_the_stores_address()
    {
        config.Set("z_core_popupUpdate_minVersion_android", "2.0").Set("z_core_popupUpdate_url_store_android", "market://details?id=com.nestfall.game");
        using var world = Game();
        // Has to follow Game, which creates the platform, and come before the tap that tries the
        // link.
        platform!.OpensLinks = false;
        config.RaiseStartUpCompleted();
        world.Step(3);
        var popup = Popup()!;
        Assert.False(popup.textAddress.GameObject.ActiveInHierarchy);

        world.Tap(BoardWorld.ButtonIn(popup.groupOk.GetComponent<RectNode>()!, ZelkorPopupForceUpdate.UpdateButton));

        Assert.True(popup.textAddress.GameObject.ActiveInHierarchy);
        Assert.Contains("https://play.google.com/store/apps/details?id=com.nestfall.game", popup.textAddress.Content);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(world.Log.Contains(LogLevel.Warning, "could not be opened"));
    }

    /// <summary>
    /// A language matches with or without a region, as fr-FR and de show. Japanese and an empty
    /// culture have no texts here, so the English ones remain.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "METTRE À JOUR", "Une nouvelle version est là !")]
    [InlineData("de", "AKTUALISIEREN", "Eine neue Version ist da!")]
    [InlineData("ja-JP", "UPDATE", "A new version is out!")]
    [InlineData("", "UPDATE", "A new version is out!")]
    public void The_texts_follow_the_system_language_and_an_unknown_one_keeps_the_designed_texts(string culture, string update, string title)
    {
        config.Set("z_core_popupUpdate_minVersion_android", "9");
        using var world = Game(culture);
        config.RaiseStartUpCompleted();
        world.Step(3);
        var popup = Popup()!;

        Assert.Equal((title, update, update), (popup.textTitle.Content, popup.textUpdate.Content, popup.textUpdate1.Content));
    }

    [Fact]
    public void A_broken_language_file_is_logged_and_the_popup_keeps_its_designed_texts()
    {
        using var assets = new TempFolder("nestfall-update-assets");
        Directory.CreateDirectory(Path.Combine(assets.Path, "data"));
        // The JSON is cut off in the middle of a value, so parsing must fail; loading then logs an
        // error naming the file and returns an empty record instead of throwing.
        File.WriteAllText(Path.Combine(assets.Path, ZelkorPopupForceUpdateLanguage.FilePath), "{\"localizeInfos\": [ {\"Language\": ");
        using var world = new BoardWorld();

        var record = ZelkorPopupForceUpdateLanguage.Load(new Engine.Assets.AssetLibrary(assets.Path), world.Engine.Log);

        Assert.Empty(record.localizeInfos);
        Assert.True(world.Log.Contains(LogLevel.Error, ZelkorPopupForceUpdateLanguage.FilePath));
    }

    /// <summary>
    /// Hands the world this test's configuration and a platform with the fixed app version, keeping
    /// the platform so that opened links can be read later.
    /// </summary>
    private BoardWorld Game(string culture = "en-GB")
        => new(platform: engine => platform = new HeadlessPlatformServices(engine.Log, engine.App) { AppVersion = AppVersion, SystemLanguage = culture },
            publisherConfig: config);

    /// <summary>
    /// Looks the popup up by its object name and gives null when there is none, which the tests use
    /// to mean that no update was asked for.
    /// </summary>
    private static ZelkorPopupForceUpdate? Popup()
        => GameObject.Find(nameof(ZelkorPopupForceUpdate))?.GetComponent<ZelkorPopupForceUpdate>();
}
