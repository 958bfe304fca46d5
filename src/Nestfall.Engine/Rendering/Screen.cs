namespace Nestfall.Engine.Rendering;

/// <summary>
/// The game's screen: the pixel area the game draws into, the whole window on the desktop. Its
/// <see cref="SafeArea"/> is the part the game lays its interface out in; the game says where it is.
/// </summary>
public sealed class Screen
{
    internal Screen(int width, int height)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Physical pixels per logical pixel (2 on a typical high-DPI screen).</summary>
    public float DpiScale { get; internal set; } = 1f;

    /// <summary>
    /// Where interface layers lay out, in pixels from the bottom-left: the whole screen until the game keeps part
    /// of it for something else (a strip it reserves, margins around a shape it was designed for). Kept inside the
    /// screen; a resize makes it the whole screen again until the game says otherwise.
    /// </summary>
    public Rect SafeArea { get; private set; }

    /// <summary>Raised after the size changed.</summary>
    public event Action<Screen>? Resized;

    /// <summary>Raised after <see cref="SafeArea"/> moved or changed size.</summary>
    public event Action<Screen>? SafeAreaChanged;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "The screen must have a positive size.");
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        SafeArea = new Rect(0f, 0f, width, height);
        Resized?.Invoke(this);
    }

    /// <summary>Sets <see cref="SafeArea"/>, cut to the screen; an area with nothing left of it is refused.</summary>
    public void SetSafeArea(Rect area)
    {
        var left = Math.Clamp(area.X, 0f, Width);
        var bottom = Math.Clamp(area.Y, 0f, Height);
        var right = Math.Clamp(area.X + area.Width, 0f, Width);
        var top = Math.Clamp(area.Y + area.Height, 0f, Height);
        if (!(right > left && top > bottom))
            throw new ArgumentOutOfRangeException(nameof(area), $"The safe area {area} leaves nothing of the {Width} x {Height} screen.");
        var cut = new Rect(left, bottom, right - left, top - bottom);
        if (cut == SafeArea)
            return;
        SafeArea = cut;
        SafeAreaChanged?.Invoke(this);
    }
}
