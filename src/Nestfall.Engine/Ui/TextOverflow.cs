namespace Nestfall.Engine.Ui;

/// <summary>What becomes of text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>Cut at the last character that fits, with an ellipsis after it.</summary>
    Ellipsis,
}
