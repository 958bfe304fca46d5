using Nestfall.Engine.Tweens;

namespace Nestfall.Game.Platform;

/// <summary>
/// A desktop has no vibration motor: a pop gives the main camera a tiny shake and writes a log line instead.
/// </summary>
public sealed class DesktopVibrator : IVibrator
{
    private const float ShakeDistance = 0.06f;
    private const float ShakeSeconds = 0.05f;

    public void Init()
    {
    }

    public void Pop()
    {
        var engine = GameEngine.CurrentOrNull;
        var camera = engine?.MainCamera;
        Log.Info("vibrate");
        if (engine is null || camera is null)
            return;
        var node = camera.Transform;
        var rest = node.LocalPosition with { X = 0f };
        engine.Tweens.Kill(node, complete: true);
        node.LocalPosition = rest with { X = ShakeDistance };
        engine.Tweens.MoveLocal(node, rest, ShakeSeconds).SetEase(Ease.OutQuad).SetRealTime();
    }
}
