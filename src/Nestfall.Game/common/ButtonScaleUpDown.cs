namespace Nestfall.Game.Common;

/// <summary>
/// A button that pulses: it grows to <see cref="maxScale"/> and back over the length of its pulse, rests for
/// <see cref="waitTime"/>, and pulses again, on game time (a paused game holds it still).
/// </summary>
public sealed class ButtonScaleUpDown : MBehaviour
{
    /// <summary>Length of one whole pulse, up and down, in seconds.</summary>
    public float pulseLength = 1f;

    public Vector3 maxScale = Vector3.One;
    public float waitTime = 1f;
    public float currentTime;
    public float scaleTime = 1f;
    public bool scalingUp;
    public bool scaling;

    protected override void OnEnable()
    {
        StartPulse();
        transform.LocalScale = Vector3.One;
        scaleTime = pulseLength / 2f;
    }

    protected override void Update()
    {
        if (!scaling)
        {
            currentTime -= deltaTime;
            if (currentTime <= 0f)
                StartPulse();
            return;
        }
        currentTime += deltaTime;
        var progress = scaleTime <= 0f ? 1f : Math.Clamp(currentTime / scaleTime, 0f, 1f);
        transform.LocalScale = scalingUp ? Vector3.Lerp(Vector3.One, maxScale, progress) : Vector3.Lerp(maxScale, Vector3.One, progress);
        if (currentTime < scaleTime)
            return;
        if (scalingUp)
        {
            scalingUp = false;
            currentTime = 0f;
            return;
        }
        scaling = false;
        currentTime = waitTime;
    }

    private void StartPulse()
    {
        scaling = true;
        scalingUp = true;
        currentTime = 0f;
    }
}
