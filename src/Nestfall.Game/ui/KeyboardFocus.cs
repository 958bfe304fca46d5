using Nestfall.Engine.Input;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// The keyboard and the gamepad on one screen (a popup, a dialog): the arrows, the d-pad and Tab move a ringed
/// focus through its live buttons in their layout order, and Enter or Space (the gamepad's south button) press the
/// focused one as a click would. Esc stays with each screen, which knows whether it may be left. It sits on the
/// screen's root, inside the group that holds the keyboard while the screen is up, and acts only while
/// <see cref="answering"/> says the screen is the one on top.
/// </summary>
public sealed class KeyboardFocus : MBehaviour
{
    private readonly List<Button> buttons = new(16);
    private Button? focused;
    private bool wasAnswering;

    /// <summary>Whether the screen takes keys now; none set means while it is active.</summary>
    public Func<bool>? answering;

    /// <summary>
    /// The buttons to focus first when the screen comes up, the first live one winning; with none live, the first
    /// button of the screen. Left empty with <see cref="preselect"/> off, nothing is chosen for the player.
    /// </summary>
    public Button[] preferred = Array.Empty<Button>();

    /// <summary>
    /// A button is focused as the screen comes up, so Enter answers at once. Off where the screen asks for a
    /// choice the player must make on purpose (consent): the first arrow or Tab then shows the focus.
    /// </summary>
    public bool preselect = true;

    /// <summary>The focused button, or null.</summary>
    public Button? focus => focused;

    protected override void Update()
    {
        var now = answering?.Invoke() ?? true;
        if (!now)
        {
            if (wasAnswering)
                SetFocus(null);
            wasAnswering = false;
            return;
        }
        if (!wasAnswering)
        {
            wasAnswering = true;
            SetFocus(preselect ? FirstChoice() : null);
        }
        if (focused is not null && !IsChoosable(focused))
            SetFocus(null);
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down))
            Move(1);
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up))
            Move(-1);
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && focused is { } chosen)
            chosen.Click();
    }

    protected override void OnDisable()
    {
        SetFocus(null);
        wasAnswering = false;
    }

    /// <summary>The next (+1) or previous (−1) live button, round the end; from no focus, the first or the last.</summary>
    private void Move(int step)
    {
        CollectLiveButtons();
        if (buttons.Count == 0)
            return;
        var at = focused is null ? -1 : buttons.IndexOf(focused);
        var next = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
        SetFocus(buttons[next]);
    }

    private Button? FirstChoice()
    {
        foreach (var button in preferred)
        {
            if (IsChoosable(button))
                return button;
        }
        CollectLiveButtons();
        return buttons.Count > 0 ? buttons[0] : null;
    }

    private void CollectLiveButtons()
    {
        buttons.Clear();
        GameObject.GetComponentsInChildren(buttons);
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (!IsChoosable(buttons[i]))
                buttons.RemoveAt(i);
        }
    }

    private void SetFocus(Button? button)
    {
        if (focused is not null)
            focused.IsFocused = false;
        focused = button;
        if (button is not null)
            button.IsFocused = true;
    }

    private static bool IsChoosable(Button button) => button.GameObject.ActiveInHierarchy && button.IsInteractableInHierarchy;
}
