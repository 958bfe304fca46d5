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
