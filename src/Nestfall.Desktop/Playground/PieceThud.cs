using Nestfall.Engine;
using Nestfall.Engine.Physics;

namespace Nestfall.Desktop.Playground;

/// <summary>Sounds a thud when its piece hits something hard enough.</summary>
internal sealed class PieceThud : Behaviour
{
    private const float QuietestImpactSpeed = 1.2f;

    private PieceSpawner spawner = null!;
    private Rigidbody2D body = null!;

    /// <summary>Speed before the last physics step: at a contact notice the step has already absorbed the impact.</summary>
    public float SpeedBeforeStep { get; private set; }

    public void Configure(PieceSpawner owner, Rigidbody2D rigidbody)
    {
        spawner = owner;
        body = rigidbody;
    }

    protected override void FixedUpdate() => SpeedBeforeStep = body.Velocity.Length();

    protected override void OnContactBegin(in Contact2D contact)
    {
        var other = contact.OtherObject.GetComponent<PieceThud>();
        // Both pieces of a collision hear it; the faster one makes the sound.
        if (other is not null && other.SpeedBeforeStep > SpeedBeforeStep)
            return;
        if (SpeedBeforeStep < QuietestImpactSpeed)
            return;
        spawner.PlayThud(againstPiece: other is not null, SpeedBeforeStep);
    }
}
