namespace Nestfall.Game.Ui;

/// <summary>
/// A page's running texts, stacked top to bottom between two heights of the card, each as tall as its text needs
/// as drawn (never shorter than it was built), the room left over spread evenly between them. On a small game area
/// the floor under the text's height makes a paragraph take more lines than it was built for; laid out this way it
/// pushes its neighbours down instead of running into them.
/// </summary>
public sealed class PageStack
{
    private readonly List<(Text Text, RectNode? Beside, float BuiltHeight)> rows = new();

    public PageStack(float top, float bottom)
    {
        Top = top;
        Bottom = bottom;
    }

    /// <summary>The card's heights (from its middle) the rows stand between.</summary>
    public float Top { get; }
    public float Bottom { get; }

    /// <summary>The rows' texts, top to bottom.</summary>
    public IEnumerable<Text> Texts => rows.Select(row => row.Text);

    /// <summary>Adds a row under the others: its text, and a picture kept level with the text's middle.</summary>
    public void Add(Text text, RectNode? beside = null) => rows.Add((text, beside, text.Node!.SizeDelta.Y));

    public void LayOut()
    {
        var heights = new float[rows.Count];
        var total = 0f;
        for (var i = 0; i < rows.Count; i++)
        {
            heights[i] = MathF.Max(rows[i].BuiltHeight, rows[i].Text.PreferredSize.Y);
            total += heights[i];
        }
        var gap = rows.Count == 0 ? 0f : MathF.Max(0f, (Top - Bottom - total) / (rows.Count + 1));
        var y = Top - gap;
        for (var i = 0; i < rows.Count; i++)
        {
            var (text, beside, _) = rows[i];
            var middle = y - heights[i] / 2f;
            var node = text.Node!;
            node.SizeDelta = node.SizeDelta with { Y = heights[i] };
            node.AnchoredPosition = node.AnchoredPosition with { Y = middle };
            if (beside is not null)
                beside.AnchoredPosition = beside.AnchoredPosition with { Y = middle };
            y -= heights[i] + gap;
        }
    }
}
