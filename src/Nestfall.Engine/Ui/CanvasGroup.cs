namespace Nestfall.Engine.Ui;

/// <summary>Opacity, clickability and keyboard capture of an interface object and everything under it.</summary>
public sealed class CanvasGroup : Behaviour
{
    private bool capturesKeyboard;

    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// Buttons under the group react to the pointer. A group that is not interactable lets the pointer through:
    /// its graphics no longer catch it, so a hidden popup does not keep swallowing taps meant for what lies below.
    /// </summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics under the group catch the pointer (and so hide what lies below).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>
    /// While the group is live and interactable, the keyboard belongs to it: key queries from behaviours outside
    /// its subtree answer "not pressed" (see <see cref="Input.InputState"/>). When several do, the one on the
    /// canvas drawn on top holds it, and on one canvas the last to start capturing.
    /// </summary>
    public bool CapturesKeyboard
    {
        get => capturesKeyboard;
        set
        {
            if (capturesKeyboard == value)
                return;
            capturesKeyboard = value;
            if (!IsLive)
                return;
            if (value)
                Engine.Ui.AddKeyboardCapture(this);
            else
                Engine.Ui.RemoveKeyboardCapture(this);
        }
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (capturesKeyboard)
            Engine.Ui.AddKeyboardCapture(this);
    }

    internal override void EngineDisable()
    {
        Engine.Ui.RemoveKeyboardCapture(this);
        base.EngineDisable();
    }
}
