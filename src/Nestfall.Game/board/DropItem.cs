using System.Collections;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>
/// A help item that waits at the drop point in place of the piece, is aimed and dropped like one, and sets off its
/// effect a moment after it first lands on a piece or the ground (a breakable does not count).
/// </summary>
public class DropItem : MBehaviour
{
    private const float ScaleUpSeconds = 0.2f;

    public SpriteRenderer spr = null!;
    public float timeTilEffectTrigger = 1f;
    public bool falling = true;
    public bool activating;

    /// <summary>Set by the board; called once, when the dropped item first lands.</summary>
    public Action? touchingGround;

    private WaitForSeconds? effectDelay;

    public Rigidbody2D rgb { get; private set; } = null!;

    public CircleCollider2D circleCollider { get; private set; } = null!;

    /// <summary>Game time at which the item was last set up.</summary>
    public float spawnTime { get; private set; }

    public virtual ItemName itemName => ItemName.NONE;

    public Sprite? itemImg => spr.Sprite;

    /// <summary>The local scale of the picture within the item.</summary>
    public Vector3 itemScale => spr.Transform.LocalScale;

    /// <summary>Collider radius in the item's local units, for the aiming probe.</summary>
    public float radius => circleCollider.Radius;

    /// <summary>Readies a copy fresh from its pool: held still at the drop point, its effect to come, grown from nothing.</summary>
    public virtual void Init()
    {
        spawnTime = Time.Time;
        falling = false;
        rgb.Simulated = false;
        rgb.Velocity = Vector2.Zero;
        rgb.AngularVelocity = 0f;
        activating = true;
        transform.LocalScale = Vector3.Zero;
    }

    public void ScaleUp() => Engine.Tweens.Scale(transform, Vector3.One, ScaleUpSeconds).SetEase(Ease.OutQuad);

    public void Drop(Vector2 velocity)
    {
        falling = true;
        rgb.Simulated = true;
        rgb.Velocity = velocity;
    }

    /// <summary>Waits <see cref="timeTilEffectTrigger"/> game seconds, then sets the effect off.</summary>
    public IEnumerator RunItemEffect()
    {
        if (timeTilEffectTrigger > 0f)
        {
            effectDelay ??= new WaitForSeconds(timeTilEffectTrigger);
            effectDelay.Seconds = timeTilEffectTrigger;
            yield return effectDelay;
        }
        ItemEffect();
    }

    protected virtual void ItemEffect() => activating = false;

    protected override void Awake()
    {
        circleCollider = GameObject.GetComponent<CircleCollider2D>()!;
        rgb = GameObject.GetComponent<Rigidbody2D>()!;
    }

    // A copy going back to its pool must not keep growing or moving there.
    protected override void OnDisable() => Engine.Tweens.KillAllOn(gameObject);

    protected override void OnContactBegin(in Contact2D contact)
    {
        if (!falling)
            return;
        var other = contact.OtherObject;
        if (!other.CompareTag(Constant.FRUIT_TAG) && !other.CompareTag(Constant.GROUND_TAG))
            return;
        falling = false;
        touchingGround?.Invoke();
        StartRoutine(RunItemEffect());
        SoundManager.Instance?.FruitGrounded(false);
    }
}
