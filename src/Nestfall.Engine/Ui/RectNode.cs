using System.Numerics;

namespace Nestfall.Engine.Ui;

/// <summary>
/// The rectangle of an interface object inside its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of itself), anchored position (pivot from the anchors' reference point) and size delta
/// (size beyond the anchors' span), in layout units. The object's local scale scales it and its children about
/// its pivot.
/// </summary>
public sealed class RectNode : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f);

    /// <summary>
    /// The node's children are drawn only inside its rectangle and catch the pointer only there: a list's rows
    /// scrolled out of its box are neither seen nor pressed.
    /// </summary>
    public bool ClipChildren { get; set; }

    /// <summary>
    /// The node covers the whole screen whatever its anchors say and wherever its canvas lays out: a backdrop
    /// that dims or hides everything behind a layer kept to the safe area.
    /// </summary>
    public bool FillsScreen { get; set; }

    /// <summary>Centred on the parent's point <paramref name="anchor"/> with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>The rectangle in layout units of its canvas, before any scaling.</summary>
    public Rect LocalRect
    {
        get
        {
            Compute(out var rect, out _, out _);
            return rect;
        }
    }

    /// <summary>The rectangle on the screen, in pixels from the bottom-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            Compute(out var rect, out var scale, out var offset);
            return Rect.FromMinMax(offset + rect.Min * scale, offset + rect.Max * scale);
        }
    }

    /// <summary>Screen pixels per layout unit for this node (canvas scale times the objects' scales).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Compute(out _, out var scale, out _);
            return scale;
        }
    }

    /// <summary>The canvas this node belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var node = Transform; node is not null; node = node.Parent)
            {
                var canvas = node.GameObject.GetComponent<Canvas>();
                if (canvas is not null)
                    return canvas;
            }
            return null;
        }
    }

    /// <summary>
    /// Lays the node out: its rectangle in its parent's layout space, and the mapping of that space to the screen
    /// (screen = offset + point × scale) that its own content uses, its scale about the pivot included.
    /// </summary>
    private void Compute(out Rect rect, out Vector2 contentScale, out Vector2 contentOffset)
    {
        ParentSpace(out var parentRect, out var parentScale, out var parentOffset);
        var anchorLow = parentRect.Min + parentRect.Size * AnchorMin;
        var anchorHigh = parentRect.Min + parentRect.Size * AnchorMax;
        var size = anchorHigh - anchorLow + SizeDelta;
        var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        if (FillsScreen)
        {
            // The screen's corners in the parent's layout space: screen = offset + point × scale.
            var screen = Engine.Screen;
            min = (Vector2.Zero - parentOffset) / parentScale;
            size = (new Vector2(screen.Width, screen.Height) - parentOffset) / parentScale - min;
            pivotPoint = min + size * Pivot;
        }
        rect = new Rect(min.X, min.Y, size.X, size.Y);

        // Scaling about the pivot: p' = pivot + (p - pivot) × s, then the parent's mapping on top.
        var local = Transform.LocalScale;
        var s = new Vector2(local.X, local.Y);
        contentScale = parentScale * s;
        contentOffset = parentOffset + parentScale * (pivotPoint * (Vector2.One - s));
    }

    private void ParentSpace(out Rect rect, out Vector2 scale, out Vector2 offset)
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            var parentNode = parent.GameObject.GetComponent<RectNode>();
            var parentCanvas = parent.GameObject.GetComponent<Canvas>();
            if (parentCanvas is null && parentNode is not null)
            {
                parentNode.Compute(out rect, out scale, out offset);
                return;
            }
            if (parentCanvas is not null)
            {
                rect = parentCanvas.LayoutRect;
                scale = new Vector2(parentCanvas.ScaleFactor);
                offset = parentCanvas.ScreenArea.Min;
                return;
            }
        }
        var screen = Engine.Screen;
        rect = new Rect(0f, 0f, screen.Width, screen.Height);
        scale = Vector2.One;
        offset = Vector2.Zero;
    }
}
