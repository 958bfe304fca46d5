using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Board;

/// <summary>
/// The dashed line's warning: while a game is in play and a piece has come to rest within one top-piece diameter
/// of the line, the line pulses between its calm colour and an alarm, swelling as it does; otherwise it stays calm.
/// </summary>
public sealed class DangerWarning : MBehaviour
{
    public const float PulsesPerSecond = 1.5f;

    /// <summary>How much thicker the line grows at the height of a pulse.</summary>
    public const float Swell = 1.5f;

    public SpriteRenderer line = null!;
    public Color calm = Color.White.WithAlpha(0.8f);
    public Color alarm = Color.FromHex("#E0002A");

    private float phase;

    /// <summary>The line is warning this frame.</summary>
    public bool warning { get; private set; }

    protected override void Update()
    {
        warning = GameController.Instance?.gameState == GameState.Playing && FruitController.Instance?.PileNearsTheLine() == true;
        if (!warning)
        {
            phase = 0f;
            Show(0f);
            return;
        }
        phase = (phase + Engine.Time.UnscaledDeltaTime * PulsesPerSecond) % 1f;
        Show(0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI));
    }

    /// <summary>The line at <paramref name="strength"/> of a pulse: 0 calm, 1 its height.</summary>
    private void Show(float strength)
    {
        line.Color = Color.Lerp(calm, alarm, strength);
        transform.LocalScale = new Vector3(1f, 1f + Swell * strength, 1f);
    }
}
