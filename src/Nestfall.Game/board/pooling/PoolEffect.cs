using Nestfall.Game.Common;

namespace Nestfall.Game.Board.Pooling;

/// <summary>A particle effect that hands itself back to its pool when its particles are gone.</summary>
public sealed class PoolEffect : MBehaviour
{
    public ParticleBurst? ps;

    public void Play()
    {
        gameObject.SetActive(true);
        ps?.Play();
    }

    protected override void Awake()
    {
        ps ??= GameObject.GetComponent<ParticleBurst>();
        if (ps is not null)
            ps.Stopped += OnParticleSystemStopped;
    }

    protected override void OnDestroy()
    {
        if (ps is not null)
            ps.Stopped -= OnParticleSystemStopped;
    }

    private void OnParticleSystemStopped(ParticleBurst _) => PoolingSystem.Instance.ReleaseMMB(this, 0f);
}
