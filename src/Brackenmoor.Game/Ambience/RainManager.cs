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

    // The flash sequences, reused once played out: two can run at once when the pause drawn is short.
    [NonSerialized] private readonly List<ThunderFlashes> _flashes = new(3);

    public void InitiateThunder()
    {
        StartRoutineUnheld(ThunderLightning());
        Invoke(nameof(ThunderSoundInitiate), 1f);
    }

    /// <summary>One to three flashes of the light, each on and then off for a random 0 to 0.7 s.</summary>
    public IEnumerator<Wait> ThunderLightning()
    {
        for (int i = 0; i < _flashes.Count; i++)
            if (_flashes[i].Ended) return _flashes[i].Restart();
        var flashes = new ThunderFlashes(this);
        _flashes.Add(flashes);
        return flashes.Restart();
    }

    /// <summary>
    /// The flashes as a reusable routine body: the same draws from the game's random sequence, at the same
    /// moments, as the plain routine would make (the count first, then each wait as it begins).
    /// </summary>
    private sealed class ThunderFlashes(RainManager storm) : IEnumerator<Wait>
    {
        private int _flashes;
        private int _done;
        private bool _on;
        private int _state;

        public bool Ended { get; private set; } = true;
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public ThunderFlashes Restart()
        {
            _state = 0;
            _done = 0;
            _on = false;
            Ended = false;
            return this;
        }

        public bool MoveNext()
        {
            if (Ended) return false;
            if (_state == 0)
            {
                _state = 1;
                _flashes = storm.Random.Range(1, 4);
            }
            if (_on)
            {
                // The light was on for its wait: off, and the dark wait.
                storm.ThunderLight?.SetActive(false);
                _on = false;
                _done++;
                Current = Wait.Seconds(storm.Random.Range(0f, 0.7f));
                return true;
            }
            if (_done < _flashes)
            {
                storm.ThunderLight?.SetActive(true);
                _on = true;
                Current = Wait.Seconds(storm.Random.Range(0f, 0.7f));
                return true;
            }
            storm.ThunderLight?.SetActive(false);
            Ended = true;
            return false;
        }

        public void Reset() => Restart();

        // Stopped with its storm (switched off): free for the next cycle.
        public void Dispose() => Ended = true;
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
