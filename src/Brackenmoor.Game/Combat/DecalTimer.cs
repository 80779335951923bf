using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>Hides a decal again after its lifetime; a smouldering decal's smoke thins out after two seconds.</summary>
public class DecalTimer : Component
{
    public int LifeTime = 20;
    [NonSerialized] public ParticleEffect? m_ParticleSystem;

    public const float ThinEmissionRate = 7.11f;

    public override void OnEnable()
    {
        m_ParticleSystem = GetComponent<ParticleEffect>();
        Invoke(nameof(MaxParticles), 2f);
        Invoke(nameof(DecalOff), LifeTime);
    }

    private void MaxParticles()
    {
        if (m_ParticleSystem != null) m_ParticleSystem.EmissionRate = ThinEmissionRate;
    }

    private void DecalOff() => Entity.SetActive(false);
}
