using Nestfall.Engine;
using Nestfall.Engine.Rendering;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Desktop.Playground;

/// <summary>
/// Keeps the playground to the portrait area the game's box was designed for, in the middle of a window of any
/// shape, as the game does without ads: the screen's safe area, which the camera fit and the HUD follow.
/// </summary>
internal sealed class PortraitArea : Behaviour
{
    protected override void OnEnable()
    {
        Engine.Screen.Resized += Fit;
        Fit(Engine.Screen);
    }

    protected override void OnDisable() => Engine.Screen.Resized -= Fit;

    private static void Fit(Screen screen) => screen.SetSafeArea(GameAreaLayout.Fit(screen.Width, screen.Height, reserved: 0f).Area);
}
