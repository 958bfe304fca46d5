using System.Numerics;

namespace Nestfall.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at its object's position. <see cref="OrthographicSize"/> is half the visible
/// height in world units; the visible width follows the screen's aspect. The main camera is the first live one
/// tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f);

    /// <summary>Width over height of the screen it draws to.</summary>
    public float Aspect => Engine.Screen.Height <= 0 ? 1f : (float)Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>A screen point (pixels from the bottom-left) to the world, at z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var screenSize = Engine.Screen;
        var centre = Transform.Position;
        var unitsPerPixel = 2f * OrthographicSize / Math.Max(1, screenSize.Height);
        var x = centre.X + (screen.X - screenSize.Width / 2f) * unitsPerPixel;
        var y = centre.Y + (screen.Y - screenSize.Height / 2f) * unitsPerPixel;
        return new Vector3(x, y, 0f);
    }

    /// <summary>A world point to screen pixels from the bottom-left.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var screenSize = Engine.Screen;
        var centre = Transform.Position;
        var pixelsPerUnit = Math.Max(1, screenSize.Height) / (2f * OrthographicSize);
        return new Vector2(
            screenSize.Width / 2f + (world.X - centre.X) * pixelsPerUnit,
            screenSize.Height / 2f + (world.Y - centre.Y) * pixelsPerUnit);
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Engine.Rendering.AddCamera(this);
    }

    internal override void EngineDisable()
    {
        Engine.Rendering.RemoveCamera(this);
        base.EngineDisable();
    }
}
