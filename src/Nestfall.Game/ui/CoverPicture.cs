using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// Keeps a picture covering its whole canvas at its own aspect, centred, so whatever overflows is cut evenly from
/// both sides, at any window shape.
/// </summary>
public sealed class CoverPicture : MBehaviour
{
    public RectNode node = null!;
    public float aspect = 9f / 16f;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (node.Canvas is not { } canvas)
            return;
        var layout = canvas.LayoutRect;
        var width = MathF.Max(layout.Width, layout.Height * aspect);
        node.SizeDelta = new Vector2(width, width / aspect);
    }
}
