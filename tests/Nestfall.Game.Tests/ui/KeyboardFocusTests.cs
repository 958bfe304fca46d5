using Nestfall.Engine.Input;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

/// <summary>Every popup and dialog answers the keys (and so the gamepad, which stands in for them) as a click would.</summary>
public sealed class KeyboardFocusTests
{
    /// <summary>
    /// The screen; the button focused as it comes up ("" for none); the keys pressed to move the focus; the key
    /// that presses; and the button that key clicks ("" for none).
    /// </summary>
    public static TheoryData<string, string, Key[], Key, string> Cases => new()
    {
        { "SETTING", "Resume", [], Key.Enter, "Resume" },
        // In the settings' order from the top: the mode's two buttons, RESUME, then the close button (the privacy
        // entry shows only where the consent service offers it).
        { "SETTING", "Resume", [Key.Right], Key.Space, Popup.CloseButton },
        { "SETTING", "Resume", [Key.Left], Key.Enter, PopupSetting.LevelsButton },
        { "LOSE", PopupLose.RetryButton, [Key.Down], Key.Enter, "Ranking" },
        { "HELP", "Ok", [Key.Tab, Key.Tab], Key.Space, "Ok" },
        // The revive offer starts an ad: a key meant for the board presses nothing until the player moves the focus.
        { "REVIVE", "", [], Key.Enter, "" },
        { "REVIVE", "", [Key.Tab], Key.Space, PopupRevive.ReviveButton },
        { "CONSENT", "", [], Key.Enter, "" },
        { "CONSENT", "", [Key.Up], Key.Enter, ConsentDialog.DoNotConsentButton },
        { "CONSENT", "", [Key.Tab, Key.Tab, Key.Tab], Key.Space, ConsentDialog.ConsentButton },
        { "UPDATE_FORCED", ZelkorPopupForceUpdate.UpdateButton, [Key.Right], Key.Enter, ZelkorPopupForceUpdate.UpdateButton },
        { "UPDATE_INVITED", ZelkorPopupForceUpdate.CancelButton, [Key.Right], Key.Space, ZelkorPopupForceUpdate.UpdateButton },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_keys_move_a_ringed_focus_through_a_screen_s_buttons_and_enter_or_space_press_the_focused_one(
        string screenName, string focusedFirst, Key[] moves, Key press, string pressed)
    {
        using var world = new BoardWorld();
        world.Play();
        var screen = Open(world, screenName);
        var clicks = CountClicks(screen);
        world.StepSeconds(0.3f);

        Assert.Equal(focusedFirst, FocusedName(screen));
        foreach (var key in moves)
            PressKey(world, key);
        var focused = screen.GetComponent<KeyboardFocus>()!.focus;
        Assert.Equal(pressed, focused?.GameObject.Name ?? "");
        Assert.All(Buttons(screen), button => Assert.Equal(ReferenceEquals(button, focused), button.IsFocused));
        PressKey(world, press);

        Assert.Equal(pressed.Length == 0 ? [] : [pressed], clicks);
        // The keys answered the screen alone: the waiting piece neither moved nor fell.
        Assert.False(world.Board.nextFruit!.falling);
    }

    [Theory]
    [InlineData("CONSENT", true)]
    [InlineData("UPDATE_FORCED", true)]
    [InlineData("UPDATE_INVITED", false)]
    [InlineData("REVIVE", true)]
    [InlineData("HELP", false)]
    public void Esc_leaves_only_a_screen_that_may_be_left(string screenName, bool staysUp)
    {
        using var world = new BoardWorld();
        world.Play();
        var screen = Open(world, screenName);
        world.StepSeconds(0.3f);

        PressKey(world, Key.Escape);
        world.StepSeconds(0.3f);

        Assert.Equal(staysUp, screen.ActiveInHierarchy && (screen.GetComponent<Popup>() is not { } popup || world.Popups.IsOpen(popup.popupName)));
    }

    [Fact]
    public void The_focus_leaves_a_popup_that_another_covers_and_comes_back_to_its_first_choice_when_it_is_on_top_again()
    {
        using var world = new BoardWorld();
        world.Play();
        var setting = world.Popups.ShowPopup(PopupName.SETTING, false)!;
        world.StepSeconds(0.3f);
        PressKey(world, Key.Right);
        var help = world.Popups.ShowPopup(PopupName.HELP, false)!;
        world.StepSeconds(0.3f);

        Assert.All(Buttons(setting.GameObject), button => Assert.False(button.IsFocused));
        Assert.Equal("Ok", FocusedName(help.GameObject));
        PressKey(world, Key.Enter);
        world.StepSeconds(0.3f);

        Assert.False(world.Popups.IsOpen(PopupName.HELP));
        Assert.Equal("Resume", FocusedName(setting.GameObject));
    }

    private static GameObject Open(BoardWorld world, string screenName)
    {
        switch (screenName)
        {
            case "CONSENT":
                ConsentDialog.Instance!.Open(ConsentFormKind.Consent, _ => { });
                return ConsentDialog.Instance.dialog;
            case "UPDATE_FORCED" or "UPDATE_INVITED":
                var update = GameScene.BuildForceUpdatePopup(world.Engine);
                if (screenName == "UPDATE_INVITED")
                    update.ShowOkCancel();
                else
                    update.ShowOkOnly();
                return update.GameObject;
            default:
                return world.Popups.ShowPopup(Enum.Parse<PopupName>(screenName), false)!.GameObject;
        }
    }

    /// <summary>The names of the screen's buttons as they are clicked, in order.</summary>
    private static List<string> CountClicks(GameObject screen)
    {
        var clicks = new List<string>();
        foreach (var button in Buttons(screen))
            button.Clicked += () => clicks.Add(button.GameObject.Name);
        return clicks;
    }

    private static List<Button> Buttons(GameObject screen)
    {
        var buttons = new List<Button>();
        screen.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons;
    }

    private static string FocusedName(GameObject screen) => screen.GetComponent<KeyboardFocus>()!.focus?.GameObject.Name ?? "";

    private static void PressKey(BoardWorld world, Key key)
    {
        world.Engine.Input.SetKey(key, true);
        world.Step();
        world.Engine.Input.SetKey(key, false);
        world.Step();
    }
}
