using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>
/// An engine or rotor that sounds its work: the note climbs and swells as the vehicle gathers speed and
/// sinks back to an idle when it stops (distance is the listener's part). A silenced source (the mission's
/// end turns every source down) stays silent.
/// </summary>
public sealed class EngineNote : Component
{
    public AudioSource? Source;

    /// <summary>Metres a second at which the note is at its top.</summary>
    public float TopSpeed = 18f;

    public float IdlePitch = 0.8f;
    public float TopPitch = 1.3f;

    /// <summary>The share of the source's volume heard at a standstill.</summary>
    public float IdleVolume = 0.6f;

    private Vector3 _last;
    private bool _started;
    private float _fullVolume;
    private float _load;

    /// <summary>How hard the engine works now, 0 (idle) .. 1 (top speed); eased, as revs are.</summary>
    public float Load => _load;

    public override void Update()
    {
        var source = Source;
        if (source == null) return;
        var position = Transform.Position;
        if (!_started)
        {
            _started = true;
            _last = position;
            _fullVolume = source.Volume;
            Apply(source);
            return;
        }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return; // paused: the note holds
        float speed = Vector3.Distance(position, _last) / dt;
        _last = position;
        float target = Math.Clamp(speed / MathF.Max(0.1f, TopSpeed), 0f, 1f);
        _load += (target - _load) * MathF.Min(1f, dt * 2.5f);
        Apply(source);
    }

    private void Apply(AudioSource source)
    {
        source.Pitch = IdlePitch + (TopPitch - IdlePitch) * _load;
        if (source.Volume > 0f) source.Volume = _fullVolume * (IdleVolume + (1f - IdleVolume) * _load);
    }
}
