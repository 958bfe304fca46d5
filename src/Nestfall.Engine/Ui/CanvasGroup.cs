namespace Nestfall.Engine.Ui;

/// <summary>Opacity and clickability of an interface object and everything under it.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Buttons under the group react to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics under the group catch the pointer (and so hide what lies below).</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
