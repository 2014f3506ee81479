using Engine;

namespace Roostwick;

/// <summary>One pooled effect copy; it returns itself to its pool once its particles have stopped.</summary>
public sealed class PoolParticle : Behaviour
{
    public ParticleSystem? particle;
    public string nameTemplate = "";

    public void Play()
    {
        GameObject.SetActive(true);
        particle?.Play(withChildren: true);
    }

    protected override void Update()
    {
        if (Time.FrameCount % 15 == 0 && (particle is null || particle.IsStopped)) EffectManager.PushIntoPool(this);
    }
}
