using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;

namespace Nestfall.Game.Board;

/// <summary>
/// The explosion played where a piece or bomb is blown up: a flash that swells and fades over a burst of
/// particles. It hands itself back to its pool when it has played out.
/// </summary>
public sealed class ExplodeEffect : MBehaviour
{
    public const string PoolName = "Explode";
    private const float FlashSeconds = 0.35f;

    public Vector3 offset = new(0.17f, 0.15f, 0f);
    public SpriteRenderer flash = null!;
    public ParticleBurst burst = null!;

    /// <summary>The animation asked for last ("Explode", "boom_explosion").</summary>
    public string lastEffectName { get; private set; } = string.Empty;

    public void Explode(Vector3 position, Vector3 scale, string effectName)
    {
        lastEffectName = effectName;
        transform.Position = position + offset;
        transform.LocalScale = scale;
        gameObject.SetActive(true);
        flash.Color = Color.White;
        flash.Transform.LocalScale = new Vector3(0.4f);
        Engine.Tweens.Scale(flash.Transform, new Vector3(1.6f), FlashSeconds).SetEase(Ease.OutQuad);
        Engine.Tweens.Fade(flash, 0f, FlashSeconds);
        burst.Play();
    }

    /// <summary>Hands the effect back to its pool.</summary>
    public void ExplodeFinish() => PoolingSystem.Instance.ReleaseMMB(this, 0f);

    protected override void Awake()
    {
        burst.Stopped += OnBurstStopped;
    }

    protected override void OnDestroy()
    {
        burst.Stopped -= OnBurstStopped;
    }

    private void OnBurstStopped(ParticleBurst _) => ExplodeFinish();
}
