using Nestfall.Game.Ads;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Flow;

/// <summary>Starts play, the background music and the banner as soon as the game scene is up.</summary>
public sealed class PlayOnStart : MBehaviour
{
    protected override void Start()
    {
        GameController.Instance?.Play();
        SoundManager.Instance?.PlayBGMusic();
    }
}
