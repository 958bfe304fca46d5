namespace Nestfall.Game.Common;

/// <summary>
/// Floats an object up and down about its resting height: full speed through the middle, slowing in the outer
/// half of each side before it turns, on game time.
/// </summary>
public sealed class Bobbing : MBehaviour
{
    public bool bobbing = true;
    public float offset = 0.2f;
    public float bobMaxSpeed = 1f;
    public float bobSpeed = 1f;
    public bool movingUp;

    /// <summary>Acceleration in the outer halves, in units per second squared.</summary>
    public float a;

    protected override void Start()
    {
        a = bobMaxSpeed / (offset / bobMaxSpeed);
    }

    protected override void Update()
    {
        if (!bobbing)
            return;
        var dt = deltaTime;
        var y = transform.LocalPosition.Y;
        var half = offset / 2f;
        if (movingUp)
        {
            y += bobSpeed * dt;
            if (y > half)
                bobSpeed -= a * dt;
            if (y > offset)
                movingUp = false;
            if (y < -half)
                bobSpeed += a * dt;
        }
        else
        {
            y -= bobSpeed * dt;
            if (y > half)
                bobSpeed += a * dt;
            if (y < -half)
                bobSpeed -= a * dt;
            if (y < -offset)
                movingUp = true;
        }
        transform.LocalPosition = transform.LocalPosition with { Y = y, Z = 0f };
    }
}
