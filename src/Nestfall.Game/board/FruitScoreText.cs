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

    private const float FadeDelaySeconds = 1.2f;

    public WorldText text = null!;
    private Action? backToPool;

    // A merge's points are one of the few the catalogue gives, so each popup keeps the texts it has shown.
    private readonly Dictionary<int, string> pointTexts = new();

    public void SetScoreText(Vector2 position, int score)
    {
        var y = position.Y + 0.3f;
        transform.Position = new Vector3(position.X, y, 0f);
        text.Text = PointsText(score);
        text.Color = Color.White;
        gameObject.SetActive(true);
        Engine.Tweens.MoveY(transform, y + Rise, RiseSeconds).OnComplete(backToPool!);
        Engine.Tweens.Fade(text, 0f, FadeSeconds).SetDelay(FadeDelaySeconds);
    }

    private string PointsText(int score)
    {
        if (!pointTexts.TryGetValue(score, out var shown))
        {
            shown = "+" + score.ToString(CultureInfo.InvariantCulture);
            pointTexts[score] = shown;
        }
        return shown;
    }

    /// <summary>Stops the popup's fade and flight and hands it back at once (game over cleans the board up).</summary>
    public void DestroyMe()
    {
        StopAllRoutines();
        Engine.Tweens.Kill(transform);
        Engine.Tweens.Kill(text);
        PoolingSystem.Instance.ReleaseMMB(this, 0f);
    }

    protected override void Awake()
    {
        text ??= GameObject.GetComponent<WorldText>()!;
        backToPool = ReturnToPool;
    }

    private void ReturnToPool()
    {
        StopAllRoutines();
        Engine.Tweens.Kill(text);
        PoolingSystem.Instance.ReleaseMMB(this, 0f);
    }
}
