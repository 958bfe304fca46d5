namespace Nestfall.Engine.Rendering;

/// <summary>The game's screen: the pixel area the game draws into (the window host letterboxes it in its window).</summary>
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

    /// <summary>Raised after the size changed.</summary>
    public event Action<Screen>? Resized;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "The screen must have a positive size.");
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Resized?.Invoke(this);
    }
}
