using System.Numerics;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Ui;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// Draws interface canvases: each object's graphic, then its children in order, with the opacity of the canvas
/// groups above, the press scale of a held button and the tint of a button that cannot be pressed. Children of a
/// node that clips them are cut to its rectangle by the scissor test.
/// </summary>
internal sealed class CanvasRenderer
{
    // Layout units per picture pixel at 100 pixels per unit, so a border drawn 1:1 keeps its pixel size.
    private const float ReferencePixelsPerUnit = 100f;

    /// <summary>The focus ring's width in layout units.</summary>
    private const float FocusRingUnits = 7f;

    // A warm ring in a dark rim reads on the light cards and on the dimmed game alike.
    private static readonly Color FocusRingColor = new(1f, 0.74f, 0.16f, 1f);
    private static readonly Color FocusRimColor = new(0.12f, 0.08f, 0.19f, 0.75f);

    private readonly TextureCache textures;
    private readonly TextPainter text;
    /// <summary>
    /// Stands in as the texture of images without a sprite, so only their colour shows.
    /// </summary>
    private readonly uint whiteTexture;
    /// <summary>
    /// Reused by each radial fill to avoid an allocation; entries past the count returned by the
    /// latest outline are leftovers.
    /// </summary>
    private readonly Vector2[] radialPoints = new Vector2[RadialFill.MaxPoints];
    /// <summary>
    /// Set at the start of Draw and needed to flip y, so nothing may be drawn before it.
    /// </summary>
    private float screenHeight;
    /// <summary>
    /// The scissor rectangle in force, y up; null means the scissor test is off.
    /// </summary>
    private Rect? clip;

    public CanvasRenderer(TextureCache textures, TextPainter text, uint whiteTexture)
    {
        this.textures = textures;
        this.text = text;
        this.whiteTexture = whiteTexture;
    }

    /// <summary>
    /// Canvases are drawn in list order, so later ones cover earlier ones.
    /// </summary>
    public void Draw(IReadOnlyList<Canvas> canvases, int screenHeightPixels)
    {
        screenHeight = screenHeightPixels;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsLive)
                continue;
            DrawNode(canvas.Transform, AlphaAbove(canvas.Transform), Color.White, PressMapping.None);
        }
    }

    /// <summary>Opacity of the canvas groups above a canvas (canvases are usually roots, so usually 1).</summary>
    private static float AlphaAbove(Transform canvas)
    {
        var alpha = 1f;
        // Starts at the parent because DrawNode multiplies in the canvas's own group; starting at
        // the canvas would count it twice.
        for (var node = canvas.Parent; node is not null; node = node.Parent)
        {
            var group = node.GameObject.GetComponent<CanvasGroup>();
            if (group is { IsLive: true })
                alpha *= group.Alpha;
        }
        return alpha;
    }

    private void DrawNode(Transform node, float alpha, Color tint, PressMapping press)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy)
            return;
        var group = gameObject.GetComponent<CanvasGroup>();
        if (group is { IsLive: true })
            alpha *= group.Alpha;
        if (alpha <= 0f)
            return;
        var button = gameObject.GetComponent<Button>();
        if (button is { IsLive: true })
            ApplyButton(button, ref tint, ref press);
        var graphic = gameObject.GetComponent<Graphic>();
        var rectNode = gameObject.GetComponent<RectNode>();
        if (graphic is { IsLive: true } && rectNode is not null)
            DrawGraphic(graphic, rectNode, alpha, tint, press);
        if (node.ChildCount == 0)
            return;
        var outerClip = clip;
        if (rectNode is { IsLive: true, ClipChildren: true })
        {
            var screen = rectNode.ScreenRect;
            var own = Rect.FromMinMax(press.Apply(screen.Min), press.Apply(screen.Max));
            SetClip(outerClip?.Intersect(own) ?? own);
        }
        for (var i = 0; i < node.ChildCount; i++)
            DrawNode(node.GetChild(i), alpha, tint, press);
        if (clip != outerClip)
            SetClip(outerClip);
        if (button is { IsLive: true, IsFocused: true } && rectNode is not null)
            DrawFocusRing(rectNode, alpha, press);
    }

    /// <summary>A ring with a dark rim just outside the focused button, over its own drawing and its children's.</summary>
    private void DrawFocusRing(RectNode rectNode, float alpha, PressMapping press)
    {
        var screen = rectNode.ScreenRect;
        var min = press.Apply(screen.Min);
        var max = press.Apply(screen.Max);
        var box = new DrawBox(min.X, screenHeight - max.Y, max.X, screenHeight - min.Y);
        // In layout units, so the ring keeps its weight beside the button at any window size; never thinner than 2 pixels.
        var width = Math.Max(2f, FocusRingUnits * rectNode.ScreenScale.Y * press.Scale);
        DrawFrame(box, width, width, DrawColor.From(FocusRimColor, alpha));
        DrawFrame(box, width, 0f, DrawColor.From(FocusRingColor, alpha));
    }

    /// <summary>Four bars of <paramref name="width"/> around <paramref name="box"/>, starting <paramref name="gap"/> outside it.</summary>
    private void DrawFrame(DrawBox box, float width, float gap, RlColor color)
    {
        var left = box.Left - gap - width;
        var right = box.Right + gap + width;
        var top = box.Top - gap - width;
        var bottom = box.Bottom + gap + width;
        QuadBatch.Rectangle(whiteTexture, color, left, top, right, top + width, 0f, 0f, 1f, 1f);
        QuadBatch.Rectangle(whiteTexture, color, left, bottom - width, right, bottom, 0f, 0f, 1f, 1f);
        QuadBatch.Rectangle(whiteTexture, color, left, top + width, left + width, bottom - width, 0f, 0f, 1f, 1f);
        QuadBatch.Rectangle(whiteTexture, color, right - width, top + width, right, bottom - width, 0f, 0f, 1f, 1f);
    }

    /// <summary>Draws what is batched so far under the old clip, then cuts what follows to <paramref name="screenRect"/>.</summary>
    private void SetClip(Rect? screenRect)
    {
        // The scissor test acts when the batch is submitted, not when a quad is queued; without
        // this flush, earlier quads would be cut by the new rectangle.
        Rlgl.DrawRenderBatchActive();
        clip = screenRect;
        if (screenRect is not { } rect)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // Screen pixels count from the bottom-left, as the scissor test of the render target does.
        var left = (int)MathF.Floor(rect.X);
        // Edges round outwards so partly covered pixels are kept: X 10.4 with width 20.2 gives
        // left 10, right 31 and a width of 21. Sizes are held at zero or more, because a scissor
        // box may not have a negative size.
        var bottom = (int)MathF.Floor(rect.Y);
        var right = (int)MathF.Ceiling(rect.X + rect.Width);
        var top = (int)MathF.Ceiling(rect.Y + rect.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, bottom, Math.Max(0, right - left), Math.Max(0, top - bottom));
    }

    /// <summary>
    /// Both effects build on what the parents passed in, so nested disabled tints multiply and
    /// nested presses combine.
    /// </summary>
    private static void ApplyButton(Button button, ref Color tint, ref PressMapping press)
    {
        if (!button.IsInteractableInHierarchy)
            tint *= button.DisabledTint;
        // The layout centre is unpressed, so the new shrink applies first and the outer mapping
        // after it. From None, a scale of 0.9 about (100, 50) gives offset (10, 5), and the centre
        // stays put: 100 × 0.9 + 10 = 100.
        if (button.IsPressed && button.GameObject.GetComponent<RectNode>() is { } rectNode)
            press = press.Then(rectNode.ScreenRect.Center, button.PressedScale);
    }

    private void DrawGraphic(Graphic graphic, RectNode rectNode, float alpha, Color tint, PressMapping press)
    {
        var color = DrawColor.From(graphic.Color * tint, alpha);
        if (color.A == 0)
            return;
        var screen = rectNode.ScreenRect;
        var min = press.Apply(screen.Min);
        var max = press.Apply(screen.Max);
        // Draw pixels run down from the top of the game screen.
        var box = new DrawBox(min.X, screenHeight - max.Y, max.X, screenHeight - min.Y);
        var pixelScale = rectNode.ScreenScale * press.Scale;
        switch (graphic)
        {
            case Image image:
                DrawImage(image, box, pixelScale, color);
                break;
            case Text label:
                text.Draw(label.Layout, box.Left, box.Top, box.Width, box.Height, pixelScale, label.Alignment,
                    color, DrawColor.From(label.OutlineColor * tint, alpha), label.OutlineWidth * pixelScale.Y, label.GameObject.Name);
                break;
        }
    }

    private void DrawImage(Image image, DrawBox box, Vector2 pixelScale, RlColor color)
    {
        var sprite = image.Sprite;
        var texture = sprite is null ? whiteTexture : textures.IdOf(sprite.Texture);
        // An id of 0 means there is no texture to draw with, so the image is left out.
        if (texture == 0)
            return;
        var uv = sprite is null ? new SpriteUv(0f, 0f, 1f, 1f) : SpriteUv.Of(sprite);
        // Sliced images keep the full box, since their borders are meant to absorb the stretching.
        if (image.PreserveAspect && sprite is not null && image.Type != ImageType.Sliced)
            box = box.FitAspect((float)sprite.Rect.Width / sprite.Rect.Height);
        switch (image.Type)
        {
            // A sliced image without a sprite or with an all-zero border falls through to the
            // default, a single stretched quad.
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(sprite, box, pixelScale, uv, texture, color);
                break;
            case ImageType.Filled:
                DrawFilled(image, box, uv, texture, color);
                break;
            default:
                QuadBatch.Rectangle(texture, color, box.Left, box.Top, box.Right, box.Bottom, uv.Left, uv.Top, uv.Right, uv.Bottom);
                break;
        }
    }

    private static void DrawSliced(Sprite sprite, DrawBox box, Vector2 pixelScale, SpriteUv uv, uint texture, RlColor color)
    {
        // A border of 20 at 200 pixels per unit and a pixel scale of 2 becomes 20 × 0.5 × 2 = 20
        // draw pixels.
        var toPixels = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        var border = sprite.Border;
        // Four cuts along each axis bound the three columns and three rows.
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        SliceGeometry.Cut(box.Left, box.Right, border.X * toPixels * pixelScale.X, border.Z * toPixels * pixelScale.X, xs);
        // Rows run from the bottom edge up, matching the v cuts.
        SliceGeometry.Cut(box.Bottom, box.Top, border.Y * toPixels * pixelScale.Y, border.W * toPixels * pixelScale.Y, ys);
        uv.SliceCuts(sprite, us, vs);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Skips cells without area, such as those of a zero border. Draw y falls as rows
                // go up, so a row has height only while its next cut is smaller.
                if (xs[column + 1] <= xs[column] || ys[row + 1] >= ys[row])
                    continue;
                QuadBatch.Rectangle(texture, color, xs[column], ys[row + 1], xs[column + 1], ys[row], us[column], vs[row + 1], us[column + 1], vs[row]);
            }
        }
    }

    private void DrawFilled(Image image, DrawBox box, SpriteUv uv, uint texture, RlColor color)
    {
        var amount = image.FillAmount;
        if (amount <= 0f)
            return;
        // Origin 1 fills from the right edge or the top; other values fill from the left or the
        // bottom.
        var fromFar = image.FillOrigin == 1;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var left = fromFar ? box.Right - box.Width * amount : box.Left;
                var right = fromFar ? box.Right : box.Left + box.Width * amount;
                // Texture coordinates are cut in the same proportion as the box, so the picture is
                // revealed rather than squashed. With a box from 0 to 200, amount 0.25 and the far
                // origin, left is 150 and uLeft lies 75% across the sprite.
                var uLeft = uv.Left + (uv.Right - uv.Left) * ((left - box.Left) / box.Width);
                var uRight = uv.Left + (uv.Right - uv.Left) * ((right - box.Left) / box.Width);
                QuadBatch.Rectangle(texture, color, left, box.Top, right, box.Bottom, uLeft, uv.Top, uRight, uv.Bottom);
                break;
            }
            case FillMethod.Vertical:
            {
                // The anchored edge stays fixed while the other moves: a box 100 high filled 0.3
                // from the bottom has its top 30 pixels above box.Bottom.
                var bottom = fromFar ? box.Top + box.Height * amount : box.Bottom;
                var top = fromFar ? box.Top : box.Bottom - box.Height * amount;
                var vBottom = uv.Bottom + (uv.Top - uv.Bottom) * ((box.Bottom - bottom) / box.Height);
                var vTop = uv.Bottom + (uv.Top - uv.Bottom) * ((box.Bottom - top) / box.Height);
                QuadBatch.Rectangle(texture, color, box.Left, top, box.Right, bottom, uv.Left, vTop, uv.Right, vBottom);
                break;
            }
            // Fill methods other than horizontal and vertical are drawn as radial.
            default:
                DrawRadial(image, box, uv, texture, color);
                break;
        }
    }

    private void DrawRadial(Image image, DrawBox box, SpriteUv uv, uint texture, RlColor color)
    {
        var count = RadialFill.Outline(image.FillAmount, image.FillOrigin, radialPoints);
        if (count < 3)
            return;
        var centre = radialPoints[0];
        // A fan around the first point: 5 points give 3 triangles. The same unit point is mapped
        // through box and uv, which keeps the picture in place while the fill grows.
        for (var i = 1; i < count - 1; i++)
        {
            QuadBatch.Triangle(texture, color,
                box.At(centre), uv.At(centre),
                box.At(radialPoints[i]), uv.At(radialPoints[i]),
                box.At(radialPoints[i + 1]), uv.At(radialPoints[i + 1]));
        }
    }

    /// <summary>A rectangle in draw pixels (y down).</summary>
    private readonly record struct DrawBox(float Left, float Top, float Right, float Bottom)
    {
        public float Width => Right - Left;

        public float Height => Bottom - Top;

        /// <summary>The point at unit coordinates (0..1, y up) of the box.</summary>
        public Vector2 At(Vector2 unit) => new(Left + Width * unit.X, Bottom - Height * unit.Y);

        /// <summary>The largest box of the given width-over-height ratio centred inside this one.</summary>
        public DrawBox FitAspect(float aspect)
        {
            // A box without height or a ratio of zero or less is returned unchanged, which avoids
            // dividing by zero below.
            if (aspect <= 0f || Height <= 0f)
                return this;
            var centreX = (Left + Right) / 2f;
            var centreY = (Top + Bottom) / 2f;
            var width = Width;
            var height = Height;
            // A 200 × 100 box with aspect 1 is too wide, so the width becomes 100, leaving 50 free
            // on each side.
            if (width / height > aspect)
                width = height * aspect;
            else
                height = width / aspect;
            return new DrawBox(centreX - width / 2f, centreY - height / 2f, centreX + width / 2f, centreY + height / 2f);
        }
    }

    /// <summary>The shrink of held buttons: screen point p maps to p × Scale + Offset.</summary>
    private readonly record struct PressMapping(float Scale, Vector2 Offset)
    {
        /// <summary>
        /// The identity mapping each canvas starts from.
        /// </summary>
        public static readonly PressMapping None = new(1f, Vector2.Zero);

        /// <summary>
        /// The scale is uniform and there is no rotation, so mapping two opposite corners is enough
        /// to map a rectangle.
        /// </summary>
        public Vector2 Apply(Vector2 point) => point * Scale + Offset;

        /// <summary>This mapping after a scale of <paramref name="scale"/> about <paramref name="centre"/>.</summary>
        public PressMapping Then(Vector2 centre, float scale) => new(Scale * scale, Offset + centre * (1f - scale) * Scale);
    }
}
