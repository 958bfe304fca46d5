using Nestfall.Engine;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>
/// Jumps to a designed level once play has begun (after the scene's own start, and after the start screen's tap,
/// which would otherwise start endless play over it), then leaves.
/// </summary>
internal sealed class LevelJump : Behaviour
{
    public int level;

    protected override void Update()
    {
        if (LoadingPanel.Instance is { isCovering: true })
            return;
        GameController.Instance?.ChooseLevel(level);
        GameObject.Destroy();
    }
}
