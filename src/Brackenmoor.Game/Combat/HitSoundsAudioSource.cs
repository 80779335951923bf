using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// A short-lived speaker at an impact that plays a sound chosen by the surface hit, then goes; one kept
/// in the scene's ring (<see cref="pooled"/>) stays to be moved to the next impact instead.
/// </summary>
public class HitSoundsAudioSource : Component
{
    public float lifeTime = 1.5f;
    public AudioClip[]? MetalSounds;
    public AudioClip[]? GroundSounds;
    public AudioClip[]? WoodSounds;
    public AudioClip[]? DirtSounds;
    public AudioClip[]? ConcreteSounds;
    [NonSerialized] public AudioSource? soundSource;
    [NonSerialized] public bool pooled;

    /// <summary>The clip list a surface tag calls for.</summary>
    public AudioClip[]? SoundsFor(string tag) => tag switch
    {
        "ground" => GroundSounds,
        "Metal" => MetalSounds,
        "Dirt" => DirtSounds,
        "Wood" => WoodSounds,
        "Concrete" => ConcreteSounds,
        "Vehicle" => MetalSounds,
        _ => ConcreteSounds,
    };

    public void RecieveInfo(string tag)
    {
        soundSource = GetComponent<AudioSource>();
        if (pooled) CancelInvoke(nameof(playSound));
        var list = SoundsFor(tag);
        if (soundSource == null || list == null || list.Length == 0) return;
        soundSource.Clip = list[Random.Range(0, list.Length)];
        Invoke(nameof(playSound), 0.1f);
    }

    private void playSound()
    {
        soundSource?.Play();
        if (!pooled) Destroy(Entity, lifeTime);
    }
}
