/*
 * Routes each interface sound through one null-tolerant method, so an unset clip or a missing
 * source gives silence instead of an exception.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>The interface's small sounds, each played once on the entity's own source.</summary>
public class SoundManager : Component
{
    public AudioClip? pickupSound;
    public AudioClip? inventoryOpenSound;
    public AudioClip? clickSound;
    [NonSerialized] public AudioSource? source;

    public override void Start() => source ??= GetComponent<AudioSource>();

    public void Pickup() => Play(pickupSound);
    public void InventoryOpen() => Play(inventoryOpenSound);
    public void Click() => Play(clickSound);

    private void Play(AudioClip? clip)
    {
        // Looked up here as well, so a sound asked for before Start has run still finds its
        // source.
        source ??= GetComponent<AudioSource>();
        if (clip != null) source?.PlayOneShot(clip);
    }
}
