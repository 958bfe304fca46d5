namespace Nestfall.Game.Common;

/// <summary>
/// Draws the eye to a button: while <see cref="activating"/> is set, every <see cref="shake_countdown"/> seconds of
/// real time it jitters the button's position and tilt, dying away over about a hundred frames (the decay is per
/// frame, not per second). Clearing the switch lets a running shake finish and starts no new one.
/// </summary>
public sealed class ButtonShaking : MBehaviour
{
    private const float PositionScale = 85f;

    public float shake_decay = 0.0015f;
    public float shake_intensity = 0.15f;
    public float shake_amount = 0.06f;
    public float shake_countdown = 4f;
    public Vector2 originPosition;
    public float originRotation;
    public float temp_shake_intensity;
    public float temp_shake_countdown = 2f;
    public bool isShaking;
    public bool activating;
    public RectNode rect = null!;

    public void SetActivating(bool value) => activating = value;

    protected override void Awake()
    {
        rect = GameObject.GetComponent<RectNode>()!;
    }

    protected override void OnEnable()
    {
        temp_shake_countdown = shake_countdown;
        transform.LocalRotation = 0f;
        isShaking = false;
    }

    protected override void Update()
    {
        if (isShaking && temp_shake_intensity > 0f)
            ShakeOneFrame();
        if (isShaking || !activating)
            return;
        temp_shake_countdown -= Engine.Time.UnscaledDeltaTime;
        if (temp_shake_countdown > 0f)
            return;
        originPosition = rect.AnchoredPosition;
        originRotation = transform.LocalRotation;
        temp_shake_intensity = shake_intensity;
        temp_shake_countdown = shake_countdown;
        isShaking = true;
    }

    private void ShakeOneFrame()
    {
        // Drawn from the cosmetic stream, so a shaking button never changes the board's draws.
        var random = Engine.Random.Cosmetic;
        rect.AnchoredPosition = originPosition + random.InsideUnitCircle() * temp_shake_intensity * PositionScale;
        transform.LocalRotation = JitteredRotation();
        temp_shake_intensity -= shake_decay;
        if (temp_shake_intensity > 0f)
            return;
        isShaking = false;
        transform.LocalRotation = 0f;
        rect.AnchoredPosition = originPosition;
    }

    /// <summary>
    /// The origin's rotation as a quaternion with each component nudged, read back as a turn about the view axis:
    /// interface nodes turn about no other.
    /// </summary>
    private float JitteredRotation()
    {
        var origin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, originRotation * MathF.PI / 180f);
        var random = Engine.Random.Cosmetic;
        var reach = temp_shake_intensity * shake_amount;
        var jittered = Quaternion.Normalize(new Quaternion(
            origin.X + random.Range(-reach, reach),
            origin.Y + random.Range(-reach, reach),
            origin.Z + random.Range(-reach, reach),
            origin.W + random.Range(-reach, reach)));
        return 2f * MathF.Atan2(jittered.Z, jittered.W) * 180f / MathF.PI;
    }
}
