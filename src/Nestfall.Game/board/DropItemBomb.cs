using System.Collections;
using Nestfall.Engine.Audio;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>
/// The bomb: it ticks from the moment it appears, and a second after landing it explodes. The blast shoves
/// everything near it away, then blows up, one every tenth of a second, the pieces within its range (no points,
/// no merges) and sets off any other bomb there at once. It goes back to its pool when the blast is over.
/// </summary>
public sealed class DropItemBomb : DropItem
{
    public const string ExplosionAnimation = "boom_explosion";
    private const float BetweenBlasts = 0.1f;

    // The speed, in units per second, a piece just outside the blast's range is pushed away with.
    private const float RingSpeed = 4f;

    public float explodeRange = 1f;

    /// <summary>How far the shove reaches; pieces between <see cref="explodeRange"/> and this survive, pushed away.</summary>
    public float pushRange = 2f;

    public LayerMask raycastLayer = BoardLayers.Blast;
    public GameObject bomb = null!;
    public float explodeForce = 5f;
    public AudioSource? bombTikTakAS;

    // Reused by every blast of this copy, so a blast makes no new lists.
    private readonly List<Collider2D> colliders = new(16);
    private readonly List<Collider2D> pushed = new(24);
    private WaitForSeconds? betweenBlasts;

    public override ItemName itemName => ItemName.DropItem_Boom;

    public override void Init()
    {
        base.Init();
        bomb.SetActive(true);
        if (bombTikTakAS is null)
            return;
        bombTikTakAS.Loop = true;
        bombTikTakAS.Play();
    }

    /// <summary>Sets the bomb off now if its blast is still to come; a bomb already spent does nothing.</summary>
    public void ForceExplode()
    {
        StopAllRoutines();
        if (activating)
            ItemEffect();
    }

    protected override void ItemEffect()
    {
        activating = false;
        // Set off by another blast while still falling, it will never land: the piece hidden behind it must not wait for that.
        if (falling)
        {
            falling = false;
            touchingGround?.Invoke();
        }
        var position = transform.Position;
        if (PoolingSystem.Instance.GetMMB(ExplodeEffect.PoolName) is ExplodeEffect effect)
            effect.Explode(position, Vector3.One, ExplosionAnimation);
        GameData.Instance?.Vibrate();
        bombTikTakAS?.Stop();
        SoundManager.Instance?.BombExplode();
        bomb.SetActive(false);
        // Out of the physics first, so the search below does not find the bomb itself.
        rgb.Simulated = false;
        var centre = new Vector2(position.X, position.Y);
        Engine.Physics.OverlapCircle(centre, explodeRange, raycastLayer, colliders);
        Engine.Physics.OverlapCircle(centre, Math.Max(pushRange, explodeRange), raycastLayer, pushed);
        foreach (var collider in pushed)
            Push(collider, position);
        pushed.Clear();
        if (colliders.Count == 0)
        {
            PoolingSystem.Instance.ReleaseMMB(this, 0f);
            return;
        }
        StartRoutine(ExplodeThem(colliders));
    }

    /// <summary>The blast after the shove: the pieces and bombs in range, one by one, then back to the pool.</summary>
    public IEnumerator ExplodeThem(List<Collider2D> inRange)
    {
        betweenBlasts ??= new WaitForSeconds(BetweenBlasts);
        var started = Time.Time;
        for (var i = 0; i < inRange.Count; i++)
        {
            var target = inRange[i].GameObject;
            if (target.IsDestroyed || !target.ActiveInHierarchy)
                continue;
            // A copy that went back to its pool during the blast and was set up again is another piece now (the
            // next waiting one, say), no longer the one the blast reached.
            if (target.CompareTag(Constant.FRUIT_TAG) && target.GetComponent<Fruit>() is { } piece)
            {
                if (piece.spawnTime > started)
                    continue;
                piece.ForceExplode();
            }
            else if (target.CompareTag(Constant.BOMB_TAG) && target.GetComponent<DropItemBomb>() is { } other)
            {
                if (other.spawnTime > started)
                    continue;
                other.ForceExplode();
            }
            else
            {
                continue;
            }
            yield return betweenBlasts;
        }
        yield return null;
        inRange.Clear();
        PoolingSystem.Instance.ReleaseMMB(this, 0f);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        bombTikTakAS?.Stop();
    }

    /// <summary>
    /// Within the blast's range the full shove. Beyond it, out to <see cref="pushRange"/>, a push that gives every
    /// piece the same speed whatever its size, fading to nothing at the edge: a fixed shove would throw the light
    /// pieces out of the open box.
    /// </summary>
    private void Push(Collider2D collider, Vector3 centre)
    {
        var body = collider.AttachedRigidbody;
        if (body is null)
            return;
        var offset = collider.Transform.Position - centre;
        var direction = new Vector2(offset.X, offset.Y);
        direction = direction.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(direction);
        var strength = colliders.Contains(collider) ? explodeForce : body.Mass * RingSpeed * Falloff(collider, centre);
        body.AddImpulse(direction * strength);
    }

    private float Falloff(Collider2D collider, Vector3 centre)
    {
        if (pushRange <= explodeRange)
            return 0f;
        var radius = collider is CircleCollider2D circle ? circle.Radius * collider.Transform.LossyScale.X : 0f;
        var gap = Vector2.Distance(collider.WorldCenter, new Vector2(centre.X, centre.Y)) - radius;
        return Math.Clamp(1f - (gap - explodeRange) / (pushRange - explodeRange), 0f, 1f);
    }
}
