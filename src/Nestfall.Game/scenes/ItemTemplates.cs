/*
 * Builds the bomb and the flying reward as templates, which GameTemplates.Create unpacks into its
 * own set. The bomb takes its round body from GameTemplates.RoundBody, then gets an icon scaled
 * and shifted to lie over its collider, and a ticking sound. The reward has no body: it is a
 * picture on a child object plus the two icons it can show.
 */
using Nestfall.Engine.Audio;
using Nestfall.Game.Board;

namespace Nestfall.Game.Scenes;

/// <summary>The help items' templates: the bomb and the flying reward.</summary>
internal sealed record ItemTemplates(DropItemBomb Bomb, ItemReward Reward)
{
    /// <summary>
    /// Drives the collider, the icon's scale and its offset, so the bomb can be resized here alone.
    /// </summary>
    private const float BombRadius = 0.55f;
    private const float BombExplodeRange = 1.4f;
    private const float BombPushRange = 2.6f;
    private const int PieceSortingLayer = 10;

    // The bomb's ball is 0.86 of the icon's body circle and sits 0.1 of it below the centre (the fuse takes the top).
    private const float BallFraction = 0.86f;
    private const float BallDrop = 0.1f;

    // The reward's picture is this wide in world units at scale 1, so its 0.6 to 0.8 flight reads as a button icon.
    private const float RewardPictureWorldSize = 1.4f;
    private const int RewardSortingLayer = 30;

    public static ItemTemplates Create(GameAssets assets) => new(BombTemplate(assets), RewardTemplate(assets));

    private static DropItemBomb BombTemplate(GameAssets assets)
    {
        var data = assets.Data;
        var template = GameTemplates.RoundBody("DropItemBomb", Constant.BOMB_TAG, BoardLayers.Bomb, BombRadius, data);

        var picture = assets.BombIcon;
        var visible = new GameObject("Bomb", template.Transform);
        // The icon's full width in world units at scale 1, transparent margin included.
        var canvasWorld = picture.Rect.Width / picture.PixelsPerUnit;
        // Makes the drawn ball as wide as the collider, 1.1 units. For example, a canvas 2.56 wide
        // with a body fraction of 0.8 has a ball 2.56 * 0.8 * 0.86 = 1.76 across, giving a scale
        // of about 0.62.
        var scale = 2f * BombRadius / (canvasWorld * data.PieceBodyFraction * BallFraction);
        visible.Transform.LocalScale = new Vector3(scale);
        // Lifts the picture by as much as the ball sits low, putting the ball's centre on the
        // collider's: 0.55 / 0.86 is the body circle's radius, and 0.1 of that is about 0.064.
        visible.Transform.LocalPosition = new Vector3(0f, BombRadius * BallDrop / BallFraction, 0f);
        var renderer = visible.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingLayer = PieceSortingLayer;
        renderer.SortingOrder = 30;

        var tick = template.AddComponent<AudioSource>();
        tick.Clip = assets.Sound("sounds/bomb_tick.wav");
        tick.OutputGroup = AudioMixer.Sound;

        var bomb = template.AddComponent<DropItemBomb>();
        bomb.spr = renderer;
        bomb.bomb = visible;
        bomb.bombTikTakAS = tick;
        bomb.explodeRange = BombExplodeRange;
        bomb.pushRange = BombPushRange;
        return bomb;
    }

    private static ItemReward RewardTemplate(GameAssets assets)
    {
        var bombIcon = assets.ItemIcon("bomb", RewardPictureWorldSize);
        var template = GameObject.CreateTemplate(ItemReward.PoolName);
        var pictureObject = new GameObject("Picture", template.Transform);
        var renderer = pictureObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = bombIcon;
        renderer.SortingLayer = RewardSortingLayer;
        var reward = template.AddComponent<ItemReward>();
        reward.sprTr = pictureObject.Transform;
        reward.spr = renderer;
        // Both icons are requested at the same world size, so changing from one to the other needs
        // no rescaling.
        reward.bombItem = bombIcon;
        reward.skipItem = assets.ItemIcon("skip", RewardPictureWorldSize);
        return reward;
    }
}
