using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// The world's audio: the logical playback clock in real (unscaled) time, the listener, the one-shot
/// pool, and the device when one is open. Without a device everything keeps the same timings, in
/// silence.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>One-shots alive at once; a new one past this replaces the oldest.</summary>
    public const int MaxOneShots = 64;

    /// <summary>Metres a second: a far blast is seen before it is heard.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>Travel times below this (some 17 m) are not worth a late start: under a frame or two.</summary>
    private const float MinTravelTime = 0.05f;

    /// <summary>How far effects sink while a voice speaks, so the instructor is heard over the battle.</summary>
    public const float VoiceDuck = 0.45f;

    // Seconds for the duck to go down (quick, before the first word) and to come back up (slower, no pumping).
    private const float DuckAttack = 0.08f;
    private const float DuckRelease = 0.6f;

    private struct OneShot
    {
        public bool Active;
        public bool Fresh;
        public AudioSource? Owner;
        public AudioClip Clip;
        public Vector3 Position;
        public float Volume;
        public float Pitch;
        public float SpatialBlend;
        public float MinDistance;
        public float MaxDistance;
        public double Remaining;
        public long Serial;
        public int DeviceVoice;
        public float SentVolume;
        public float SentPan;
        public double Delay;
    }

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int[] _voiceOwner = Array.Empty<int>();
    private long _serial;
    private Scene? _scene;
    private float _volume = 1f;
    private readonly float[] _groupVolume = { 1f, 1f, 1f };
    private bool _volumeSent;
    private IAudioDevice? _device;
    private float _duck = 1f;

    // Voice owners: a source's index + 1 in _sources is not stable, so owners are marked by kind.
    private const int Free = 0;
    private const int SourceVoice = 1;
    private const int OneShotVoice = 2;
    private const int DrainingVoice = 3;
    private double[] _drainUntil = Array.Empty<double>();

    internal AudioSystem(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Seconds of real time the audio clock has run.</summary>
    public double Clock { get; private set; }

    /// <summary>Master volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            _volumeSent = false;
        }
    }

    /// <summary>The volume of one group of sounds, 0..1, on top of the master volume.</summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolume[(int)group];

    public void SetGroupVolume(AudioGroup group, float value) =>
        _groupVolume[(int)group] = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);

    public bool HasDevice => _device != null;

    /// <summary>The effects' gain under the voice now: 1 when nobody speaks, down to <see cref="VoiceDuck"/>.</summary>
    public float EffectsDuck => _duck;

    /// <summary>One-shots still sounding (from sources and at points).</summary>
    public int ActiveOneShots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _oneShots.Length; i++)
                if (_oneShots[i].Active) n++;
            return n;
        }
    }

    /// <summary>The latest enabled listener of the active scene, or null.</summary>
    public AudioListener? Listener
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
            {
                var l = _listeners[i];
                if (l.IsActiveAndEnabled) return l;
            }
            return null;
        }
    }

    /// <summary>
    /// The backend hands its device over here. A device that does not open (or none at all) leaves one
    /// warning in the log and the game silent.
    /// </summary>
    public void AttachDevice(IAudioDevice? device)
    {
        DetachDevice();
        bool opened;
        try
        {
            opened = device != null && device.Open();
        }
        catch (Exception e)
        {
            World.Log.Warning($"Audio device failed to open ({e.Message}); the game carries on without sound.");
            return;
        }
        if (!opened)
        {
            World.Log.Warning("No audio device could be opened; the game carries on without sound.");
            return;
        }
        _device = device;
        _voiceOwner = new int[Math.Max(0, device!.MaxVoices)];
        _drainUntil = new double[_voiceOwner.Length];
        _volumeSent = false;
    }

    public void DetachDevice()
    {
        var d = _device;
        if (d == null) return;
        _device = null;
        for (int i = 0; i < _sources.Count; i++) _sources[i].DeviceVoice = -1;
        for (int i = 0; i < _oneShots.Length; i++) _oneShots[i].DeviceVoice = -1;
        Array.Clear(_voiceOwner);
        try
        {
            d.Close();
        }
        catch (Exception e)
        {
            World.Log.Warning($"Audio device failed to close: {e.Message}");
        }
    }

    internal void AddListener(AudioListener l) => _listeners.Add(l);
    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal void Register(AudioSource s)
    {
        if (s.Registered) return;
        s.Registered = true;
        _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        if (!s.Registered) return;
        s.Registered = false;
        _sources.Remove(s);
    }

    internal void StopVoice(AudioSource s)
    {
        if (s.DeviceVoice < 0) return;
        int v = s.DeviceVoice;
        s.DeviceVoice = -1;
        ReleaseVoice(v);
    }

    internal void RestartVoice(AudioSource s) => StopVoice(s);

    internal void PauseVoice(AudioSource s, bool paused)
    {
        if (s.DeviceVoice >= 0) _device?.SetPaused(s.DeviceVoice, paused);
    }

    internal void StopOneShots(AudioSource s)
    {
        if (s.OneShots == 0) return;
        for (int i = 0; i < _oneShots.Length; i++)
            if (_oneShots[i].Active && ReferenceEquals(_oneShots[i].Owner, s)) EndOneShot(i);
    }

    internal void StartOneShot(AudioSource? owner, AudioClip clip, Vector3 position, float volume, float pitch, float spatialBlend, float minDistance, float maxDistance)
    {
        int slot = -1;
        long oldest = long.MaxValue;
        int oldestSlot = 0;
        for (int i = 0; i < _oneShots.Length; i++)
        {
            if (!_oneShots[i].Active)
            {
                slot = i;
                break;
            }
            if (_oneShots[i].Serial < oldest)
            {
                oldest = _oneShots[i].Serial;
                oldestSlot = i;
            }
        }
        if (slot < 0)
        {
            slot = oldestSlot;
            EndOneShot(slot);
        }
        float speed = MathF.Abs(pitch);
        ref var o = ref _oneShots[slot];
        o.Active = true;
        o.Fresh = true;
        o.Owner = owner;
        o.Clip = clip;
        o.Position = position;
        o.Volume = volume;
        o.Pitch = pitch;
        o.SpatialBlend = spatialBlend;
        o.MinDistance = minDistance;
        o.MaxDistance = maxDistance;
        // The travel time is part of the sound's life in the world, with a device or without.
        Spatialize(owner != null ? owner.Transform.Position : position, spatialBlend, minDistance, maxDistance, out _, out _, out float distance);
        o.Delay = TravelTime(distance);
        o.Remaining = speed < 1e-4f ? double.PositiveInfinity : clip.Length / speed + o.Delay;
        o.Serial = ++_serial;
        o.DeviceVoice = -1;
        o.SentVolume = -1f;
        if (owner != null) owner.OneShots++;
    }

    private void EndOneShot(int i)
    {
        ref var o = ref _oneShots[i];
        if (!o.Active) return;
        o.Active = false;
        if (o.Owner != null) o.Owner.OneShots--;
        o.Owner = null;
        o.Clip = null!;
        if (o.DeviceVoice >= 0)
        {
            ReleaseVoice(o.DeviceVoice);
            o.DeviceVoice = -1;
        }
    }

    private void ReleaseVoice(int v)
    {
        if (v < 0 || v >= _voiceOwner.Length) return;
        _voiceOwner[v] = Free;
        _device?.Stop(v);
    }

    private int TakeVoice(int kind)
    {
        for (int v = 0; v < _voiceOwner.Length; v++)
        {
            if (_voiceOwner[v] != Free) continue;
            _voiceOwner[v] = kind;
            return v;
        }
        return -1;
    }

    /// <summary>Advances playback by real (unscaled) time, once a frame, after drawing.</summary>
    internal void Update(float unscaledDeltaTime)
    {
        double dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0.0;
        Clock += dt;

        // Sounds placed at points belong to the scene that played them.
        var scene = World.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            if (_scene != null)
                for (int i = 0; i < _oneShots.Length; i++)
                    if (_oneShots[i].Active && _oneShots[i].Owner == null) EndOneShot(i);
            _scene = scene;
        }

        for (int v = 0; v < _voiceOwner.Length; v++)
            if (_voiceOwner[v] == DrainingVoice && Clock >= _drainUntil[v]) ReleaseVoice(v);
        for (int i = 0; i < _sources.Count; i++) AdvanceSource(_sources[i], dt);
        for (int i = 0; i < _oneShots.Length; i++)
        {
            ref var o = ref _oneShots[i];
            if (!o.Active) continue;
            if (o.Fresh) o.Fresh = false;
            else o.Remaining -= dt;
            if (o.Remaining <= 1e-9) EndOneShot(i);
        }

        UpdateDuck(dt);
        if (_device != null) Mirror();
    }

    private static void AdvanceSource(AudioSource s, double dt)
    {
        if (!s.Playing || s.Paused) return;
        if (s.Fresh)
        {
            // Played during this frame: its clock starts with the next.
            s.Fresh = false;
            return;
        }
        var clip = s.PlayingClip;
        double length = clip?.Length ?? 0.0;
        s.Position += dt * MathF.Abs(s.Pitch);
        if (s.Position + 1e-9 < length) return;
        if (s.Loop && length > 0.0)
        {
            s.Position %= length;
            return;
        }
        s.Playing = false;
        s.Position = 0;
        s.Audio.EndVoice(s);
    }

    /// <summary>A clip that ended on the clock: a voice started late for distance plays its last part out.</summary>
    private void EndVoice(AudioSource s)
    {
        int v = s.DeviceVoice;
        if (v < 0 || s.DeviceLate <= 0f || v >= _voiceOwner.Length)
        {
            StopVoice(s);
            return;
        }
        s.DeviceVoice = -1;
        _voiceOwner[v] = DrainingVoice;
        _drainUntil[v] = Clock + s.DeviceLate;
    }

    /// <summary>A voice speaking pulls the effects down quickly and lets them back up slowly.</summary>
    private void UpdateDuck(double dt)
    {
        bool speaking = false;
        for (int i = 0; i < _sources.Count && !speaking; i++)
        {
            var s = _sources[i];
            speaking = s.Group == AudioGroup.Voice && s.Playing && !s.Paused && !s.Mute && s.Volume * _groupVolume[(int)AudioGroup.Voice] > 0.01f;
        }
        float target = speaking ? VoiceDuck : 1f;
        float rate = (float)dt / (target < _duck ? DuckAttack : DuckRelease) * (1f - VoiceDuck);
        _duck = target < _duck ? MathF.Max(target, _duck - rate) : MathF.Min(target, _duck + rate);
    }

    private static float TravelTime(float distance)
    {
        float t = distance / SpeedOfSound;
        return t < MinTravelTime ? 0f : t;
    }

    private float GroupGain(AudioGroup group) =>
        group == AudioGroup.Effects ? _groupVolume[(int)group] * _duck : _groupVolume[(int)group];

    /// <summary>Gain and pan a listener hears from a point, as the device is told.</summary>
    public void Spatialize(Vector3 position, float spatialBlend, float minDistance, float maxDistance, out float gain, out float pan) =>
        Spatialize(position, spatialBlend, minDistance, maxDistance, out gain, out pan, out _);

    private void Spatialize(Vector3 position, float spatialBlend, float minDistance, float maxDistance, out float gain, out float pan, out float distance)
    {
        gain = 1f;
        pan = 0f;
        distance = 0f;
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f) return;
        Transform? ears = Listener?.Transform;
        if (ears == null)
        {
            var cam = World.Scenes.ActiveScene.State<RenderRegistry>().Cameras;
            for (int i = 0; i < cam.Count; i++)
                if (cam[i].IsActiveAndEnabled && cam[i].Entity.CompareTag(Camera.MainCameraTag))
                {
                    ears = cam[i].Transform;
                    break;
                }
        }
        if (ears == null) return;
        var offset = position - ears.Position;
        float d = offset.Length();
        distance = d * blend;
        float min = MathF.Max(1e-3f, minDistance);
        float max = MathF.Max(min, maxDistance);
        float rolloff = d <= min ? 1f : d >= max ? 0f : min / d;
        gain = 1f + (rolloff - 1f) * blend;
        if (d > 1e-4f) pan = blend * Math.Clamp(Vector3.Dot(offset / d, ears.Right), -1f, 1f);
    }

    private void Mirror()
    {
        var device = _device!;
        if (!_volumeSent)
        {
            device.SetMasterVolume(_volume);
            _volumeSent = true;
        }
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing) continue;
            Spatialize(s.Transform.Position, s.SpatialBlend, s.MinDistance, s.MaxDistance, out float gain, out float pan, out float distance);
            float volume = s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f) * gain * GroupGain(s.Group);
            if (s.DeviceVoice < 0)
            {
                // A far sound is still on its way; the clock runs as it would, the device starts late.
                double late = s.Loop ? 0.0 : TravelTime(distance);
                if (s.Position < late) continue;
                int v = TakeVoice(SourceVoice);
                if (v < 0) continue;
                s.DeviceVoice = v;
                s.DeviceLate = (float)late;
                device.Play(v, s.PlayingClip!, (float)(s.Position - late), volume, pan, s.Pitch, s.Loop);
                if (s.Paused) device.SetPaused(v, true);
            }
            else if (MathF.Abs(volume - s.SentVolume) > 1e-3f || MathF.Abs(pan - s.SentPan) > 1e-3f || s.Pitch != s.SentPitch)
            {
                device.SetVoice(s.DeviceVoice, volume, pan, s.Pitch);
            }
            else continue;
            s.SentVolume = volume;
            s.SentPan = pan;
            s.SentPitch = s.Pitch;
        }
        for (int i = 0; i < _oneShots.Length; i++)
        {
            ref var o = ref _oneShots[i];
            if (!o.Active) continue;
            var at = o.Owner != null && !o.Owner.IsDestroyed ? o.Owner.Transform.Position : o.Position;
            Spatialize(at, o.SpatialBlend, o.MinDistance, o.MaxDistance, out float gain, out float pan, out float distance);
            float baseVolume = o.Owner != null ? (o.Owner.Mute ? 0f : o.Owner.Volume * GroupGain(o.Owner.Group)) : GroupGain(AudioGroup.Effects);
            float volume = Math.Clamp(baseVolume * o.Volume * gain, 0f, 1f);
            if (o.DeviceVoice < 0)
            {
                if (o.SentVolume == -2f) continue;
                if (o.Remaining > o.Clip.Length / MathF.Max(1e-4f, MathF.Abs(o.Pitch)) + 1e-3) continue;
                int v = TakeVoice(OneShotVoice);
                if (v < 0)
                {
                    // No voice free: this one stays silent rather than cutting a playing sound.
                    o.SentVolume = -2f;
                    continue;
                }
                o.DeviceVoice = v;
                device.Play(v, o.Clip, 0f, volume, pan, o.Pitch, false);
            }
            else if (MathF.Abs(volume - o.SentVolume) > 1e-3f || MathF.Abs(pan - o.SentPan) > 1e-3f)
            {
                device.SetVoice(o.DeviceVoice, volume, pan, o.Pitch);
            }
            else continue;
            o.SentVolume = volume;
            o.SentPan = pan;
        }
        device.Update();
    }
}
