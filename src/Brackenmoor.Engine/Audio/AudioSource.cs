using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Plays a clip at its entity. Playback follows a logical clock in real (unscaled) time, so
/// <see cref="IsPlaying"/> ends after the clip's length ÷ pitch with or without a sound device and
/// whatever the time scale; a device, when open, mirrors it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool Mute;

    /// <summary>The volume setting this source follows.</summary>
    public AudioGroup Group = AudioGroup.Effects;

    /// <summary>Plays the clip when the entity becomes active.</summary>
    public bool PlayOnAwake;

    /// <summary>0 plays flat (interface, music), 1 places the sound in the world.</summary>
    public float SpatialBlend;

    /// <summary>Full volume up to this distance, then falling as min ÷ distance.</summary>
    public float MinDistance = 1f;

    /// <summary>Silent beyond this distance.</summary>
    public float MaxDistance = 500f;

    [NonSerialized] internal bool Playing;
    [NonSerialized] internal bool Paused;
    [NonSerialized] internal bool Fresh;
    [NonSerialized] internal double Position;
    [NonSerialized] internal AudioClip? PlayingClip;
    [NonSerialized] internal int DeviceVoice = -1;
    [NonSerialized] internal int OneShots;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal float SentVolume = -1f;
    [NonSerialized] internal float SentPan;
    [NonSerialized] internal float SentPitch;
    [NonSerialized] internal float DeviceLate;

    /// <summary>The clip or a one-shot of this source is playing (a paused clip is not).</summary>
    public bool IsPlaying => (Playing && !Paused) || OneShots > 0;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime
    {
        get => (float)Position;
        set
        {
            var clip = PlayingClip ?? Clip;
            Position = Math.Clamp(value, 0f, clip?.Length ?? 0f);
            if (DeviceVoice >= 0) Audio.RestartVoice(this);
        }
    }

    public void Play()
    {
        var clip = Clip;
        if (clip == null || !IsActiveAndEnabled) return;
        Audio.StopVoice(this);
        PlayingClip = clip;
        Playing = true;
        Paused = false;
        Fresh = true;
        Position = 0;
    }

    public void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
        Audio.StopVoice(this);
        Audio.StopOneShots(this);
    }

    public void Pause()
    {
        if (!Playing || Paused) return;
        Paused = true;
        Audio.PauseVoice(this, true);
    }

    public void UnPause()
    {
        if (!Playing || !Paused) return;
        Paused = false;
        Audio.PauseVoice(this, false);
    }

    /// <summary>Plays a clip once over whatever this source plays; the source's volume and pitch apply.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Audio.StartOneShot(this, clip, Transform.Position, volumeScale, Pitch, SpatialBlend, MinDistance, MaxDistance);
    }

    /// <summary>Plays a clip once at a point in the world, fully placed in 3D.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        World.Current.Audio.StartOneShot(null, clip, position, volume, 1f, 1f, 1f, 500f);
    }

    public override void OnEnable()
    {
        Audio.Register(this);
        if (PlayOnAwake) Play();
    }

    public override void OnDisable()
    {
        Stop();
        Audio.Unregister(this);
    }
}
