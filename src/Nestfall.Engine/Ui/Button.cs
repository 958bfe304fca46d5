namespace Nestfall.Engine.Ui;

/// <summary>
/// A pressable control: a press that starts on the button (or a graphic under it) and is released over it
/// clicks it. While pressed the button draws slightly smaller.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>Scale drawn while the pointer holds the button.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Tint of the button's graphics while it is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    public bool IsPressed { get; internal set; }

    /// <summary>The keyboard's choice on its screen: drawn with a ring, so the player sees what Enter would press.</summary>
    public bool IsFocused { get; set; }

    /// <summary>
    /// The real time (the engine's unscaled clock, in seconds) before which a press does not take the button: a press
    /// begun earlier neither holds it nor clicks it on release. A screen that comes up under the player's hand sets
    /// it, so a tap meant for what lay there before never becomes a click on it.
    /// </summary>
    public double IgnorePressesBefore { get; set; } = double.NegativeInfinity;

    /// <summary>True when a press begun at real time <paramref name="pressBeganAt"/> may click the button.</summary>
    public bool TakesPressBegunAt(double pressBeganAt) => pressBeganAt >= IgnorePressesBefore;

    /// <summary>Raised on every click.</summary>
    public event Action? Clicked;

    /// <summary>Interactable, and every canvas group above lets it be.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsLive)
                return false;
            for (var node = Transform; node is not null; node = node.Parent)
            {
                var group = node.GameObject.GetComponent<CanvasGroup>();
                if (group is { IsLive: true, Interactable: false })
                    return false;
            }
            return true;
        }
    }

    /// <summary>Clicks the button as a player would (tests and keyboard shortcuts).</summary>
    public void Click()
    {
        if (!IsInteractableInHierarchy)
            return;
        Clicked?.Invoke();
    }

    public void RemoveAllListeners() => Clicked = null;

    internal override void EngineDisable()
    {
        IsPressed = false;
        base.EngineDisable();
    }
}
