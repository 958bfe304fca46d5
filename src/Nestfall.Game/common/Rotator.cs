namespace Nestfall.Game.Common;

/// <summary>
/// Spins an object at a constant rate, on game time or, with <see cref="useUnscaleTime"/>, on real time. The rate
/// is given about x, y and z; scene objects turn only about the view axis, so z is the one that shows.
/// </summary>
public sealed class Rotator : MBehaviour
{
    public Vector3 rotateSpeed;
    public bool useUnscaleTime;

    public void SetRotateSpeed(Vector3 v) => rotateSpeed = v;

    protected override void Update()
    {
        var dt = useUnscaleTime ? Engine.Time.UnscaledDeltaTime : deltaTime;
        transform.LocalRotation -= rotateSpeed.Z * dt;
    }
}
