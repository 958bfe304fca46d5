/*
 * Shows the points of a merge as a pooled popup. SetScoreText starts a rise and the Fade routine
 * side by side, and the end of the rise returns the popup to its pool. Awake must have run first,
 * as it makes the wait and the callback they use.
 */
using System.Collections;
using System.Globalization;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;

namespace Nestfall.Game.Board;

/// <summary>The "+N" that rises from a merge and fades away, then goes back to its pool.</summary>
public sealed class FruitScoreText : MBehaviour
{
    private const float Rise = 1.5f;
    private const float RiseSeconds = 2f;
    /// <summary>
    /// The 1.2 second wait plus this fade takes about 1.9 seconds, just inside the 2 second rise
    /// that ends the popup.
    /// </summary>
    private const float FadeSeconds = 0.7f;

    public WorldText text = null!;
    private WaitForSeconds? oneSec;
    private Action? backToPool;

    public void SetScoreText(Vector2 position, int score)
    {
        var y = position.Y + 0.3f;
        transform.Position = new Vector3(position.X, y, 0f);
        text.Text = "+" + score.ToString(CultureInfo.InvariantCulture);
        // A reused popup was left transparent by its last fade.
        text.Color = Color.White;
        gameObject.SetActive(true);
        Engine.Tweens.MoveY(transform, y + Rise, RiseSeconds).OnComplete(backToPool!);
        StartRoutine(Fade());
    }

    public IEnumerator Fade()
    {
        yield return oneSec;
        var elapsed = 0f;
        while (elapsed < FadeSeconds)
        {
            // Halfway, at 0.35 seconds, alpha is 0.5.
            text.Color = text.Color with { A = Math.Clamp(1f - elapsed / FadeSeconds, 0f, 1f) };
            yield return null;
            elapsed += deltaTime;
        }
        // The loop ends before drawing the last step, so zero is set here.
        text.Color = text.Color with { A = 0f };
    }

    /// <summary>Stops the popup's fade and flight and hands it back at once (game over cleans the board up).</summary>
    public void DestroyMe()
    {
        StopAllRoutines();
        // A rise left running would keep moving a popup already back in the pool.
        Engine.Tweens.Kill(transform);
        PoolingSystem.Instance.ReleaseMMB(this, 0f);
    }

    protected override void Awake()
    {
        text ??= GameObject.GetComponent<WorldText>()!;
        oneSec = new WaitForSeconds(1.2f);
        backToPool = ReturnToPool;
    }

    private void ReturnToPool()
    {
        StopAllRoutines();
        PoolingSystem.Instance.ReleaseMMB(this, 0f);
    }
}
