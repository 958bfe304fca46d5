using System.Numerics;
using Nestfall.Engine.Raylib.Hosting;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// Draws the window's cover into the game's screen: the picture cropped to fill it, the title a little above the
/// middle and the progress bar's empty track below it. Sizes follow the screen, so any window shape looks the same.
/// </summary>
internal sealed class CoverPainter
{
    private const float TitleCentre = 0.36f;
    private const float TitleSizeOfHeight = 0.085f;
    private const float TitleSizeOfWidth = 0.16f;
    private const float BarCentre = 0.62f;
    private const float BarWidthOfWidth = 0.6f;
    private const float BarHeightOfHeight = 0.022f;
    private const float MinBarHeight = 8f;

    private readonly TextPainter text;
    private readonly uint whiteTexture;

    public CoverPainter(TextPainter text, uint whiteTexture)
    {
        this.text = text;
        this.whiteTexture = whiteTexture;
    }

    public void Draw(WindowCover cover, Texture2D picture, int width, int height)
    {
        if (picture.Id != 0 && picture.Width > 0 && picture.Height > 0)
            DrawFilling(picture, width, height);
        var titleSize = MathF.Min(height * TitleSizeOfHeight, width * TitleSizeOfWidth);
        text.DrawCentred(cover.Title, new Vector2(width / 2f, height * TitleCentre), titleSize,
            DrawColor.From(cover.TitleColor), DrawColor.From(cover.TitleOutline), titleSize * 0.06f);
        DrawEmptyBar(cover, width, height);
    }

    /// <summary>The picture scaled to cover the whole screen, its overflow cut evenly from both sides.</summary>
    private static void DrawFilling(Texture2D picture, int width, int height)
    {
        var pictureAspect = (float)picture.Width / picture.Height;
        var screenAspect = (float)width / height;
        var (uLeft, uRight, vTop, vBottom) = (0f, 1f, 0f, 1f);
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

    private void DrawEmptyBar(WindowCover cover, int width, int height)
    {
        var barWidth = width * BarWidthOfWidth;
        var barHeight = MathF.Max(MinBarHeight, height * BarHeightOfHeight);
        var left = (width - barWidth) / 2f;
        var top = height * BarCentre - barHeight / 2f;
        var right = left + barWidth;
        var bottom = top + barHeight;
        var edge = MathF.Max(2f, barHeight * 0.15f);
        Fill(cover.BarTrack, left + edge, top + edge, right - edge, bottom - edge);
        var border = DrawColor.From(cover.BarBorder);
        Fill(border, left, top, right, top + edge);
        Fill(border, left, bottom - edge, right, bottom);
        Fill(border, left, top + edge, left + edge, bottom - edge);
        Fill(border, right - edge, top + edge, right, bottom - edge);
    }

    private void Fill(Color color, float left, float top, float right, float bottom) => Fill(DrawColor.From(color), left, top, right, bottom);

    private void Fill(RlColor color, float left, float top, float right, float bottom)
        => QuadBatch.Rectangle(whiteTexture, color, left, top, right, bottom, 0f, 0f, 1f, 1f);
}
