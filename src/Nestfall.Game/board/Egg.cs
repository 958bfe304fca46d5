using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>
/// The egg two top pieces hatch: it falls, and on touching a piece or the ground it flies to the egg counter,
/// where it bursts and counts.
/// </summary>
public sealed class Egg : MBehaviour
{
    public const string StarBurstPool = "StarBurst";
    private const float FlightSeconds = 0.8f;

    public Rigidbody2D rgb = null!;
    public SpriteRenderer? picture;
    private Action? arrived;

    /// <summary>True from the first touch until it has been counted.</summary>
    public bool collected { get; private set; }

    public void Init()
    {
        collected = false;
        if (picture is not null && ThemeManager.Instance?.GetEggImg() is { } egg)
            picture.Sprite = egg;
        rgb.Velocity = Vector2.Zero;
        rgb.Simulated = true;
        Engine.Tweens.Kill(transform);
        transform.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(transform, Vector3.One, 0.3f);
    }

    protected override void Awake()
    {
        rgb ??= GameObject.GetComponent<Rigidbody2D>()!;
        arrived = Arrive;
    }

    /// <summary>An egg taken off the board mid-flight (the board cleared) must not land and count later.</summary>
    protected override void OnDisable() => Engine.Tweens.Kill(transform);

    protected override void OnContactBegin(in Contact2D contact)
    {
        var other = contact.OtherObject;
        if (collected || !(other.CompareTag(Constant.FRUIT_TAG) || other.CompareTag(Constant.GROUND_TAG)))
            return;
        collected = true;
        rgb.Simulated = false;
        var target = UIInGame.Instance?.eggCountPosition ?? new Vector2(transform.Position.X, 9f);
        Engine.Tweens.Move(transform, new Vector3(target, 0f), FlightSeconds).SetEase(Ease.InQuad).OnComplete(arrived!);
    }

    private void Arrive()
    {
        if (PoolingSystem.Instance.GetMMB(StarBurstPool) is PoolEffect burst)
        {
            burst.transform.Position = transform.Position;
            burst.Play();
        }
        PoolingSystem.Instance.ReleaseMMB(this, 0f);
        GameData.Instance?.AddEgg(1);
        UIInGame.Instance?.SetEggCountText();
    }
}
