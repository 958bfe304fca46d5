using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;

namespace Nestfall.Game.Board;

/// <summary>
/// The explosion played where a piece or bomb is blown up: a run of painted frames (flash, fireball, smoke) over a
/// burst of sparks, on game time. It hands itself back to its pool once the last frame is gone and the sparks are
/// out.
/// </summary>
public sealed class ExplodeEffect : MBehaviour
{
    public const string PoolName = "Explode";

    public Vector3 offset = new(0.17f, 0.15f, 0f);
    public SpriteRenderer picture = null!;
    public Sprite[] frames = Array.Empty<Sprite>();
    public float frameSeconds = 0.06f;
    public ParticleBurst burst = null!;

    private float elapsed;
    private bool playing;

    /// <summary>The animation asked for last ("Explode", "boom_explosion").</summary>
    public string lastEffectName { get; private set; } = string.Empty;

    /// <summary>The frame on show, or -1 once the frames have run out.</summary>
    public int currentFrame { get; private set; } = -1;

    public void Explode(Vector3 position, Vector3 scale, string effectName)
    {
        lastEffectName = effectName;
        transform.Position = position + offset;
        transform.LocalScale = scale;
        gameObject.SetActive(true);
        elapsed = 0f;
        playing = true;
        ShowFrame(0);
        burst.Play();
    }

    /// <summary>Hands the effect back to its pool.</summary>
    public void ExplodeFinish()
    {
        playing = false;
        PoolingSystem.Instance.ReleaseMMB(this, 0f);
    }

    protected override void Update()
    {
        if (!playing)
            return;
        elapsed += deltaTime;
        ShowFrame(frameSeconds <= 0f ? frames.Length : (int)(elapsed / frameSeconds));
        if (currentFrame < 0 && !burst.IsPlaying)
            ExplodeFinish();
    }

    private void ShowFrame(int index)
    {
        var shown = index < frames.Length;
        currentFrame = shown ? index : -1;
        picture.Enabled = shown;
        if (shown)
            picture.Sprite = frames[index];
    }
}
