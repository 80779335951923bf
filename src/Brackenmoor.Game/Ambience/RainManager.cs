using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>
/// Thunderstorms over a rainy mission: after a random pause the lightning light flickers one to three
/// times, and a second into each cycle a random thunder clap rolls in and the next pause is drawn.
/// </summary>
public class RainManager : Component
{
    public Entity? ThunderLight;
    public AudioClip[] ThunderSounds = Array.Empty<AudioClip>();
    public AudioSource? ThunderSoundSource;
    public int minimumTime = 8;
    public int maximumTime = 20;

    [NonSerialized] private bool _started;

    public override void OnEnable()
    {
        // Mission set-up switches the weather on once; later activations do not stack cycles.
        if (_started) return;
        _started = true;
        ThunderLight?.SetActive(false);
        Invoke(nameof(InitiateThunder), Random.Range(minimumTime, maximumTime));
    }

    public void InitiateThunder()
    {
        StartRoutine(ThunderLightning());
        Invoke(nameof(ThunderSoundInitiate), 1f);
    }

    public IEnumerator<Wait> ThunderLightning()
    {
        int flashes = Random.Range(1, 4);
        for (int i = 0; i < flashes; i++)
        {
            ThunderLight?.SetActive(true);
            yield return Wait.Seconds(Random.Range(0f, 0.7f));
            ThunderLight?.SetActive(false);
            yield return Wait.Seconds(Random.Range(0f, 0.7f));
        }
        ThunderLight?.SetActive(false);
    }

    public void ThunderSoundInitiate()
    {
        if (ThunderSounds.Length > 0 && ThunderSoundSource != null)
        {
            ThunderSoundSource.Clip = ThunderSounds[Random.Range(0, ThunderSounds.Length)];
            ThunderSoundSource.Play();
        }
        else
            Log.Warning("RainManager: no thunder clip or source; the storm stays silent.");
        Invoke(nameof(InitiateThunder), Random.Range(minimumTime, maximumTime));
    }
}
