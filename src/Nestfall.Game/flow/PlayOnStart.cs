using Nestfall.Game.Ads;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Flow;

/// <summary>
/// Starts play and the background music as soon as the game scene is up, then the tutorial on the first run that
/// has not had it (which brings the banner up when it leaves), or else the banner.
/// </summary>
public sealed class PlayOnStart : MBehaviour
{
    protected override void Start()
    {
        GameController.Instance?.Play();
        SoundManager.Instance?.PlayBGMusic();
        if (GameData.Instance is { isFirstOpen: true, isPlayedTut: false } && TutorialPanel.Instance is { } tutorial)
            tutorial.ShowTut();
        else
            StartRoutine(BannerOnceAdsStart.Show());
    }
}
