/*
 * Paints back to front into whatever target is current: picture, title, caption, then the bar's
 * track and border. The caller must have begun and cleared that target, as FrameRenderer.DrawCover
 * does, and must end it afterwards. Texts go through the shared TextPainter, while picture and bar
 * go straight to QuadBatch as textured rectangles.
 */
using System.Numerics;
using Nestfall.Engine.Raylib.Hosting;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// Draws the window's cover into the game's screen: the picture cropped to fill it, the title, the caption and the
/// progress bar's empty track where the cover says. Sizes follow the screen's width, as the app's interface does.
/// </summary>
internal sealed class CoverPainter
{
    private readonly TextPainter text;
    private readonly uint whiteTexture;

    public CoverPainter(TextPainter text, uint whiteTexture)
    {
        this.text = text;
        this.whiteTexture = whiteTexture;
    }

    public void Draw(WindowCover cover, Texture2D picture, int width, int height)
    {
        // Without a usable picture the cleared background stays visible; the size checks also keep
        // the aspect divisions in DrawFilling away from zero.
        if (picture.Id != 0 && picture.Width > 0 && picture.Height > 0)
            DrawFilling(picture, width, height);
        // The smaller ratio wins, so sizes follow the height when the screen is wider than the
        // reference shape. Vertical centres are fractions of the height instead.
        var unit = Math.Min(width / cover.ReferenceWidth, height / cover.ReferenceHeight);
        DrawText(cover, cover.Title, cover.TitleSize * unit, new Vector2(width / 2f, height * cover.TitleCentre));
        DrawText(cover, cover.Caption, cover.CaptionSize * unit, new Vector2(width / 2f, height * cover.CaptionCentre));
        DrawEmptyBar(cover, unit, width, height);
    }

    private void DrawText(WindowCover cover, string content, float size, Vector2 centre)
    {
        if (content.Length == 0)
            return;
        text.DrawCentred(content, centre, size, DrawColor.From(cover.TitleColor), DrawColor.From(cover.TitleOutline), size * cover.OutlineOfSize, "cover");
    }

    /// <summary>The picture scaled to cover the whole screen, its overflow cut evenly from both sides.</summary>
    private static void DrawFilling(Texture2D picture, int width, int height)
    {
        var pictureAspect = (float)picture.Width / picture.Height;
        var screenAspect = (float)width / height;
        var (uLeft, uRight, vTop, vBottom) = (0f, 1f, 0f, 1f);
        // A wider screen cuts top and bottom, otherwise the sides are cut. A square picture on
        // 1600x900 keeps 0.5625 of its height, so v runs from 0.21875 to 0.78125.
        if (screenAspect > pictureAspect)
        {
            var kept = pictureAspect / screenAspect;
            (vTop, vBottom) = ((1f - kept) / 2f, (1f + kept) / 2f);
        }
        else
        {
            var kept = screenAspect / pictureAspect;
            (uLeft, uRight) = ((1f - kept) / 2f, (1f + kept) / 2f);
        }
        QuadBatch.Rectangle(picture.Id, RlColor.White, 0f, 0f, width, height, uLeft, vTop, uRight, vBottom);
    }

    private void DrawEmptyBar(WindowCover cover, float unit, int width, int height)
    {
        var barWidth = cover.BarWidth * unit;
        var barHeight = cover.BarHeight * unit;
        var left = (width - barWidth) / 2f;
        var top = height * cover.BarCentre - barHeight / 2f;
        var right = left + barWidth;
        var bottom = top + barHeight;
        var edge = cover.BarEdge * unit;
        // The track is inset by the border's thickness, so a translucent border does not blend
        // with it.
        Fill(cover.BarTrack, left + edge, top + edge, right - edge, bottom - edge);
        var border = DrawColor.From(cover.BarBorder);
        Fill(border, left, top, right, top + edge);
        Fill(border, left, bottom - edge, right, bottom);
        // The side strips stop short of the top and bottom ones, so no corner is painted twice.
        Fill(border, left, top + edge, left + edge, bottom - edge);
        Fill(border, right - edge, top + edge, right, bottom - edge);
    }

    private void Fill(Color color, float left, float top, float right, float bottom) => Fill(DrawColor.From(color), left, top, right, bottom);

    /// <summary>
    /// Stretches the plain white texture over the rectangle, so the tint alone gives the colour.
    /// </summary>
    private void Fill(RlColor color, float left, float top, float right, float bottom)
        => QuadBatch.Rectangle(whiteTexture, color, left, top, right, bottom, 0f, 0f, 1f, 1f);
}
