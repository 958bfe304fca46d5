using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;

namespace Nestfall.Game.Board;

/// <summary>
/// A won help item flying from the online-reward popup to its button: it grows and rises, then dives to the
/// button, bursts there and tells the HUD. The flight runs in real time, so it finishes while the game is paused.
/// </summary>
public sealed class ItemReward : MBehaviour
{
    public const string PoolName = "ItemReward";
    public const string ArrivalEffectPool = "GetReward";
    private const float GrowSeconds = 0.75f;
    private const float RiseSeconds = 0.4f;
    private const float RiseHeight = 0.9f;
    private const float DiveSeconds = 0.5f;

    public Transform sprTr = null!;
    public SpriteRenderer spr = null!;
    public Sprite? bombItem;
    public Sprite? skipItem;
    public float originScale = 0.6f;
    public float maxScale = 0.8f;

    private IItemRewardReceiver? receiver;
    private ItemType flyingType;
    private int flyingCount;
    private bool flyingLast;
    private Vector3 targetPoint;
    private Action? dive;
    private Action? arrive;

    /// <summary>Shows the item's picture and sends it to its button on <paramref name="hud"/>.</summary>
    public void Init(ItemType itemType, int itemCount, bool isLastOne, IItemRewardReceiver hud)
    {
        receiver = hud;
        spr.Sprite = itemType != ItemType.Bomb ? skipItem : bombItem;
        sprTr.LocalScale = new Vector3(originScale);
        MoveTo(hud.ItemButtonPosition(itemType), itemCount, isLastOne, itemType);
    }

    public void MoveTo(Vector2 target, int itemCount, bool isLastOne, ItemType itemType)
    {
        flyingType = itemType;
        flyingCount = itemCount;
        flyingLast = isLastOne;
        var start = transform.Position;
        transform.Position = start with { Z = 1f };
        targetPoint = new Vector3(target, 0f);
        Engine.Tweens.Kill(transform);
        Engine.Tweens.Kill(sprTr);
        Engine.Tweens.Scale(sprTr, new Vector3(maxScale), GrowSeconds).SetRealTime();
        Engine.Tweens.Move(transform, new Vector3(start.X, start.Y + RiseHeight, 0f), RiseSeconds)
            .SetEase(Ease.InOutSine).SetRealTime().OnComplete(dive!);
    }

    protected override void Awake()
    {
        dive = Dive;
        arrive = Arrive;
    }

    private void Dive() => Engine.Tweens.Move(transform, targetPoint, DiveSeconds).SetEase(Ease.InSine).SetRealTime().OnComplete(arrive!);

    private void Arrive()
    {
        if (PoolingSystem.Instance.GetMMB(ArrivalEffectPool) is PoolEffect burst)
        {
            burst.transform.Position = transform.Position;
            burst.Play();
        }
        receiver?.ItemRewardArrived(flyingType, flyingCount, flyingLast);
        receiver = null;
        PoolingSystem.Instance.ReleaseMMB(this, 0f);
    }
}
