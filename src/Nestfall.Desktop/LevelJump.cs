using Nestfall.Engine;
using Nestfall.Game.Flow;

namespace Nestfall.Desktop;

/// <summary>Jumps to a designed level once play has begun (after the scene's own start), then leaves.</summary>
internal sealed class LevelJump : Behaviour
{
    public int level;

    protected override void Update()
    {
        GameController.Instance?.ChooseLevel(level);
        GameObject.Destroy();
    }
}
