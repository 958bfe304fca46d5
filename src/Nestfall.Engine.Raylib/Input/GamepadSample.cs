using Nestfall.Engine.Input;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Input;

/// <summary>
/// The first connected gamepad, read as the keys it stands in for: the left stick or the d-pad as the left and
/// right arrows, the south face button as space, start as Escape.
/// </summary>
internal readonly record struct GamepadSample(float StickX, bool PadLeft, bool PadRight, bool South, bool Start)
{
    /// <summary>How far the stick leans before it counts: resting sticks drift, and a half lean is a clear wish.</summary>
    public const float StickDeadZone = 0.5f;

    private const int MaxGamepads = 4;

    public static GamepadSample None => default;

    /// <summary>Whether the gamepad holds <paramref name="key"/> down.</summary>
    public bool Holds(Key key) => key switch
    {
        Key.Left => PadLeft || StickX <= -StickDeadZone,
        Key.Right => PadRight || StickX >= StickDeadZone,
        Key.Space => South,
        Key.Escape => Start,
        _ => false,
    };

    public static GamepadSample Read()
    {
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!RaylibApi.IsGamepadAvailable(pad))
                continue;
            return new GamepadSample(
                RaylibApi.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                RaylibApi.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
                RaylibApi.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
                RaylibApi.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
                RaylibApi.IsGamepadButtonDown(pad, GamepadButton.MiddleRight));
        }
        return None;
    }
}
