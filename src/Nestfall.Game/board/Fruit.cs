using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>
/// One round piece on the board: its number, body and small state machine (waiting at the drop point, falling,
/// resting, merged). It notices the two things that drive the game: touching an equal piece (a merge, carried out
/// by the board) and resting in the top zone (the end of the game).
/// </summary>
public sealed class Fruit : MBehaviour
{
    private const float MergeDelay = 0.2f;
    private const float ScaleUpSeconds = 0.3f;

    public ItemName _itemName;
    public SpriteRenderer spr = null!;
    public string explodeEffectName = "Explode";
    public float explodeScale = 1f;
    public int myScore = 2;

    /// <summary>Called once, when a newly dropped piece first lands.</summary>
    public Action? touchingGround;

    public float timer;
    public bool mergeable;
    public bool isNewFruit;
    public bool isMerged;

    public int myNum { get; private set; }

    public Rigidbody2D rgb { get; private set; } = null!;

    public CircleCollider2D circleCollider { get; private set; } = null!;

    public bool falling { get; private set; }

    public bool waitTilDrop { get; private set; }

    public bool isGrounded { get; private set; }

    public int mergeChain { get; private set; }

    /// <summary>Game time at which the piece was set up.</summary>
    public float spawnTime { get; private set; }

    public ItemName itemName => _itemName;

    public int MyScore => myScore;

    public Sprite? fruitImg => spr.Sprite;

    /// <summary>The local scale of the picture within the piece.</summary>
    public Vector3 fruitScale => spr.Transform.LocalScale;

    /// <summary>Collider radius in the piece's local units.</summary>
    public float radius => circleCollider.Radius;

    public void Init(int myNum, bool isNewFruit, int mergeChain, bool isZeroScale)
    {
        this.myNum = myNum;
        mergeable = false;
        falling = false;
        timer = MergeDelay;
        isMerged = false;
        isGrounded = false;
        spawnTime = Time.Time;
        this.mergeChain = mergeChain;
        this.isNewFruit = isNewFruit;
        // A copy comes back from its pool with whatever motion and animation it had when it left.
        touchingGround = null;
        Engine.Tweens.Kill(transform);
        rgb.Velocity = Vector2.Zero;
        rgb.AngularVelocity = 0f;

        if (isNewFruit)
        {
            rgb.Simulated = false;
            waitTilDrop = true;
        }
        else
        {
            rgb.Simulated = true;
            isGrounded = true;
            falling = false;
            waitTilDrop = false;
        }

        if (isZeroScale)
        {
            transform.LocalScale = Vector3.Zero;
            ScaleUp();
        }
        else
        {
            transform.LocalScale = Vector3.One;
        }
    }

    public void ScaleUp() => Engine.Tweens.Scale(transform, Vector3.One, ScaleUpSeconds).SetEase(Ease.OutQuad);

    public void Drop(Vector2 velocity)
    {
        falling = true;
        rgb.Simulated = true;
        waitTilDrop = false;
        rgb.Velocity = velocity;
    }

    public void AddVelocity(Vector2 v, float angularVelocity)
    {
        rgb.Velocity = v;
        rgb.AngularVelocity = angularVelocity;
    }

    public void SetImg(Sprite img) => spr.Sprite = img;

    public bool IsMatch(int num) => mergeable && num == myNum;

    public void SetMerged(bool value) => isMerged = value;

    /// <summary>Starts a merge with <paramref name="target"/> when both may merge and are equal; true when started.</summary>
    public bool MatchChecking(Fruit? target)
    {
        if (target is null || target.isMerged || !target.mergeable || myNum != target.myNum)
            return false;
        FruitController.Instance?.FruitMatch(this, target, myNum);
        return true;
    }

    /// <summary>Blows the piece up: the explosion plays and the piece leaves the board without points.</summary>
    public void ForceExplode()
    {
        var effect = PoolingSystem.Instance.GetMMB(ExplodeEffect.PoolName) as ExplodeEffect;
        effect?.Explode(transform.Position, Vector3.One * explodeScale, explodeEffectName);
        FruitController.Instance?.RemoveFruit(this);
    }

    protected override void Awake()
    {
        circleCollider = GameObject.GetComponent<CircleCollider2D>()!;
        rgb = GameObject.GetComponent<Rigidbody2D>()!;
    }

    protected override void Update()
    {
        if (mergeable)
            return;
        timer -= deltaTime;
        if (timer > 0f)
            return;
        mergeable = true;
        // Switching the collider off and on makes the physics report the contacts the piece already has as new
        // ones, so equal pieces that touched before they could merge still meet the merge test.
        circleCollider.Enabled = false;
        circleCollider.Enabled = true;
    }

    protected override void OnContactBegin(in Contact2D contact)
    {
        var other = contact.OtherObject;
        var otherIsFruit = other.CompareTag(Constant.FRUIT_TAG);
        if (falling && isNewFruit && (otherIsFruit || other.CompareTag(Constant.GROUND_TAG) || other.CompareTag(Constant.BREAKABLE_TAG)))
            Land(other, otherIsFruit);
        if (mergeable && !isMerged && otherIsFruit)
            MatchChecking(other.GetComponent<Fruit>());
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        if (!falling && !waitTilDrop && isGrounded && other.GameObject.CompareTag(Constant.TOP_EDGE_TAG))
            FruitController.Instance?.FruitReachTopEdge();
    }

    private void Land(GameObject other, bool otherIsFruit)
    {
        falling = false;
        isNewFruit = false;
        isGrounded = true;
        touchingGround?.Invoke();
        if (otherIsFruit)
            NudgeOffDeadCentre(other);
        SoundManager.Instance?.FruitGrounded(otherIsFruit);
    }

    /// <summary>A piece landing dead centre on another would balance there forever; push the two apart sideways.</summary>
    private void NudgeOffDeadCentre(GameObject other)
    {
        var offset = other.Transform.Position - transform.Position;
        var direction = new Vector2(offset.X, offset.Y);
        direction = direction.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(direction);
        if (direction.X != 0f)
            return;
        var otherBody = other.GetComponent<Rigidbody2D>();
        var push = Engine.Random.Board.Value < 0.5f ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);
        otherBody?.AddImpulse(push);
        rgb.AddImpulse(-push);
    }
}
