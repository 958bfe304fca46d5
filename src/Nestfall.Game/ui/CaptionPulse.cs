using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// Breathes a caption in and out (scale and opacity) to invite a tap, on real time so it moves over a paused
/// game. Switched off, the caption rests at its own size and full opacity.
/// </summary>
public sealed class CaptionPulse : MBehaviour
{
    public float period = 1.2f;
    public float grow = 0.08f;
    public float dim = 0.35f;
    public Graphic? graphic;

    private float phase;

    protected override void OnEnable() => phase = 0f;

    protected override void OnDisable()
    {
        transform.LocalScale = Vector3.One;
        if (graphic is not null)
            graphic.Color = graphic.Color with { A = 1f };
    }

    protected override void Update()
    {
        phase = (phase + Engine.Time.UnscaledDeltaTime / period) % 1f;
        var wave = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        transform.LocalScale = new Vector3(1f + grow * wave, 1f + grow * wave, 1f);
        if (graphic is not null)
            graphic.Color = graphic.Color with { A = 1f - dim * wave };
    }
}
