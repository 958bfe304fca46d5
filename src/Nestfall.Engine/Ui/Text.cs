namespace Nestfall.Engine.Ui;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Text in an interface rectangle. Line breaks in <see cref="Content"/> start new lines.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        // Labels rarely should swallow taps meant for what lies under them.
        RaycastTarget = false;
    }

    public string Content { get; set; } = string.Empty;

    /// <summary>Line height in layout units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in layout units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
}
