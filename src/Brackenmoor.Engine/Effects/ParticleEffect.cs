using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// A particle system simulated on the CPU in scaled game time (it stands still at time scale 0) and
/// drawn by the backend as camera-facing billboards. The live particles are the first
/// <see cref="ParticleCount"/> entries of <see cref="Particles"/>, a buffer made with the effect for as
/// many as its settings can keep alive, and grown only if they change.
/// </summary>
public sealed class ParticleEffect : Component
{
    public const float GravityAcceleration = 9.81f;

    // Main.
    public float Duration = 5f;
    public bool Looping = true;
    public float StartDelay;
    public bool PlayOnAwake = true;
    public int MaxParticles = 1000;
    public bool UseUnscaledTime;

    // Emission.
    /// <summary>Particles per second while the effect emits.</summary>
    public float EmissionRate = 10f;
    public List<ParticleBurst> Bursts = new();

    // Start values, picked per particle.
    public FloatRange StartLifetime = 5f;
    public FloatRange StartSpeed = 5f;
    public FloatRange StartSize = 1f;
    public FloatRange StartRotation = 0f;
    public ColorRange StartColor = Color.White;

    /// <summary>Multiplier of the downward pull of 9.81 m/s²; 0 floats, negative rises.</summary>
    public float Gravity;

    /// <summary>Fraction of velocity lost per second (smoke slowing down).</summary>
    public float Drag;

    private ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;
    public Transform? CustomSimulationSpace;

    // Shape.
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 1f;
    public float ShapeAngle = 25f;
    public Vector3 ShapeBoxSize = Vector3.One;

    // Over lifetime; null leaves the start value as it is.
    public ColorGradient? ColorOverLifetime;
    public FloatCurve? SizeOverLifetime;

    // Look.
    public Texture? Texture;
    public ParticleBlendMode BlendMode = ParticleBlendMode.Alpha;

    /// <summary>Share of the wind's speed the particles drift with (smoke 1, sparks 0).</summary>
    public float WindInfluence;

    /// <summary>Metres from the camera over which particles fade out as they come close (0 keeps them).</summary>
    public float NearFade;

    /// <summary>Smallest and largest drawn size as shares of the view's height (0 leaves it free).</summary>
    public float MinScreenSize;
    public float MaxScreenSize;

    /// <summary>Metres above the ground over which particles fade out towards it, so no hard line shows where a quad meets the ground (0 off).</summary>
    public float GroundFade;

    /// <summary>The ground's height under the effect, found when it plays (NaN when none was found or <see cref="GroundFade"/> is 0).</summary>
    public float GroundHeight => _groundY;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _emitCarry;
    [NonSerialized] private int[] _burstsDone = Array.Empty<int>();
    [NonSerialized] private uint _rng = 0x9E3779B9u;
    [NonSerialized] private List<ParticleEffect>? _children;
    [NonSerialized] private float _groundY = float.NaN;
    [NonSerialized] private Vector3 _probedAt = new(float.NaN);
    [NonSerialized] private bool _probePending;

    /// <summary>The particle buffer; only the first <see cref="ParticleCount"/> are alive.</summary>
    public Particle[] Particles => _particles;
    public ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _count);
    public int ParticleCount => _count;

    /// <summary>True from Play until Stop, or until a non-looping effect has emitted for its duration and its particles have died.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Seconds into the current cycle, start delay included.</summary>
    public float PlaybackTime => _time;

    /// <summary>
    /// The space particle positions are kept in. Changing it keeps the live particles where they are in
    /// the world.
    /// </summary>
    public ParticleSimulationSpace SimulationSpace
    {
        get => _simulationSpace;
        set
        {
            if (value == _simulationSpace) return;
            if (_count > 0 && EntityRef != null)
            {
                var from = SimulationToWorld;
                _simulationSpace = value;
                var to = SimulationToWorld;
                if (!Matrix4x4.Invert(to, out var toInv)) toInv = Matrix4x4.Identity;
                var m = from * toInv;
                for (int i = 0; i < _count; i++)
                {
                    ref var p = ref _particles[i];
                    p.Position = Vector3.Transform(p.Position, m);
                    p.Velocity = Vector3.TransformNormal(p.Velocity, m);
                }
            }
            _simulationSpace = value;
        }
    }

    /// <summary>Takes particle positions from the simulation space into the world.</summary>
    public Matrix4x4 SimulationToWorld => _simulationSpace switch
    {
        ParticleSimulationSpace.Local => Transform.LocalToWorld,
        ParticleSimulationSpace.Custom when CustomSimulationSpace != null && !CustomSimulationSpace.Entity.IsDestroyed => CustomSimulationSpace.LocalToWorld,
        _ => Matrix4x4.Identity,
    };

    public override void Awake()
    {
        // Each effect draws from its own stream, seeded once from the world, so effects never shift
        // the game's random sequence frame by frame.
        Reseed();
        // The buffer is made with the effect (while the scene loads, or with a pooled copy), so its first
        // play in the middle of a fight allocates nothing.
        Grow(MostAlive(), Math.Max(0, MaxParticles));
        if (_burstsDone.Length != Bursts.Count) _burstsDone = new int[Bursts.Count];
        _children ??= new List<ParticleEffect>();
    }

    internal override void PrepareCopy()
    {
        Grow(MostAlive(), Math.Max(0, MaxParticles));
        if (_burstsDone.Length != Bursts.Count) _burstsDone = new int[Bursts.Count];
        _children ??= new List<ParticleEffect>();
    }

    /// <summary>
    /// Seeds the effect's own stream from the world, as a new effect does; a pooled copy taken again is
    /// seeded anew, so it neither repeats its last pattern nor changes the game's sequence of draws.
    /// </summary>
    internal void Reseed() => _rng = (uint)Random.Range(1, int.MaxValue) | 1u;

    /// <summary>The most particles the settings can keep alive at once (the rate over a lifetime, the bursts), within <see cref="MaxParticles"/>.</summary>
    public int MostAlive()
    {
        float life = MathF.Max(0f, MathF.Max(StartLifetime.Min, StartLifetime.Max));
        double most = Math.Ceiling(MathF.Max(0f, EmissionRate) * life) + 1;
        long bursts = 0;
        for (int i = 0; i < Bursts.Count; i++) bursts += (long)Math.Max(0, Bursts[i].Count) * Math.Max(1, Bursts[i].Cycles);
        // A looping effect's bursts come again each cycle while the earlier ones still live.
        if (bursts > 0 && Looping) bursts *= (long)Math.Ceiling(life / MathF.Max(1e-3f, Duration)) + 1;
        return (int)Math.Min(Math.Max(0, MaxParticles), most + bursts);
    }

    // At least `needed` slots (never more than `max`): doubled, so a busier effect grows only a few times.
    private void Grow(int needed, int max)
    {
        if (needed <= _particles.Length) return;
        int size = Math.Min(max, Math.Max(needed, Math.Max(16, _particles.Length * 2)));
        if (size <= _particles.Length) return;
        var grown = new Particle[size];
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    public override void OnEnable()
    {
        Scene.State<RenderRegistry>().ParticleEffects.Add(this);
        if (PlayOnAwake) PlaySelf();
    }

    public override void OnDisable()
    {
        Scene.State<RenderRegistry>().ParticleEffects.Remove(this);
        _playing = false;
        _emitting = false;
        _paused = false;
        _count = 0;
    }

    /// <summary>Starts emitting from the beginning of a cycle (or goes on if already playing).</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (!withChildren) return;
        var children = Children();
        for (int i = 0; i < children.Count; i++) children[i].PlaySelf();
    }

    /// <summary>Stops emitting; live particles run out their lives. With clear, they go at once.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (!withChildren) return;
        var children = Children();
        for (int i = 0; i < children.Count; i++) children[i].StopSelf(clear);
    }

    /// <summary>Removes every particle and rewinds to time 0 (Play afterwards starts afresh).</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (!withChildren) return;
        var children = Children();
        for (int i = 0; i < children.Count; i++) children[i].ClearSelf();
    }

    /// <summary>Holds every particle where it is until Play.</summary>
    public void Pause(bool withChildren = true)
    {
        _paused = true;
        if (!withChildren) return;
        var children = Children();
        for (int i = 0; i < children.Count; i++) children[i]._paused = true;
    }

    private void PlaySelf()
    {
        bool wasPaused = _paused;
        _paused = false;
        if (_playing && (_emitting || wasPaused)) return;
        // Stopped, or a one-shot whose cycle has ended: start a new cycle.
        ResetCycle();
        // The ground is looked for after the frame's updates, never in the middle of a spawn.
        _probePending = GroundFade > 0f;
        _playing = true;
        _emitting = true;
    }

    private void StopSelf(bool clear)
    {
        _paused = false;
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    private void ClearSelf()
    {
        _count = 0;
        ResetCycle();
    }

    private void ResetCycle()
    {
        _time = 0f;
        _emitCarry = 0f;
        if (_burstsDone.Length != Bursts.Count) _burstsDone = new int[Bursts.Count];
        else Array.Clear(_burstsDone);
    }

    private List<ParticleEffect> Children()
    {
        var list = _children ??= new List<ParticleEffect>();
        Entity.GetComponentsInChildren(list, includeInactive: false);
        list.Remove(this);
        return list;
    }

    public override void LateUpdate()
    {
        Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        if (_probePending || _count > 0) ProbeGround(force: _probePending);
    }

    // One ray down when the effect plays, and again only after it has moved a metre (a wheel's dust).
    private void ProbeGround(bool force)
    {
        _probePending = false;
        if (GroundFade <= 0f || EntityRef == null) return;
        var at = Transform.Position;
        if (!force && Vector3.DistanceSquared(at, _probedAt) < 1f) return;
        _probedAt = at;
        _groundY = Physics.Raycast(at + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 30f) ? hit.Point.Y : float.NaN;
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (0 changes nothing).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || !float.IsFinite(dt) || _paused) return;
        if (_count > 0) Advance(dt);
        if (_emitting) Emit(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void Advance(float dt)
    {
        var gravity = new Vector3(0f, -GravityAcceleration * Gravity * dt, 0f);
        if (_simulationSpace != ParticleSimulationSpace.World && Gravity != 0f)
        {
            // Gravity pulls down in the world, whatever the simulation space is turned to.
            if (Matrix4x4.Invert(SimulationToWorld, out var inv)) gravity = Vector3.TransformNormal(gravity, inv);
        }
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        // The air carries the particles along; the drift is not part of their own velocity, so drag does not eat it.
        var drift = WindInfluence != 0f ? Scene.RenderSettings.Wind * (WindInfluence * dt) : Vector3.Zero;
        if (drift != Vector3.Zero && _simulationSpace != ParticleSimulationSpace.World)
        {
            if (Matrix4x4.Invert(SimulationToWorld, out var inv)) drift = Vector3.TransformNormal(drift, inv);
        }
        var colorCurve = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt + drift;
            float t = p.Age / p.Lifetime;
            p.Size = sizeCurve != null ? p.StartSize * sizeCurve.Evaluate(t) : p.StartSize;
            p.Color = colorCurve != null ? p.StartColor * colorCurve.Evaluate(t) : p.StartColor;
            i++;
        }
    }

    private void Emit(float dt)
    {
        float before = _time;
        _time += dt;
        float delay = MathF.Max(0f, StartDelay);
        if (_time <= delay) return;
        float duration = MathF.Max(1e-3f, Duration);
        float from = MathF.Max(0f, before - delay);
        float to = _time - delay;

        float span = MathF.Min(to, duration) - from;
        if (span > 0f && EmissionRate > 0f)
        {
            _emitCarry += EmissionRate * span;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            EmitParticles(n);
        }
        RunBursts(MathF.Min(to, duration));

        if (to < duration) return;
        if (Looping)
        {
            // Next cycle; the part of this frame past the end already belongs to it.
            float over = to - duration;
            _time = delay;
            if (_burstsDone.Length == Bursts.Count) Array.Clear(_burstsDone);
            if (over > 0f) Emit(MathF.Min(over, duration));
        }
        else
        {
            _emitting = false;
        }
    }

    private void RunBursts(float to)
    {
        var bursts = Bursts;
        if (bursts.Count == 0) return;
        if (_burstsDone.Length != bursts.Count) _burstsDone = new int[bursts.Count];
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (_burstsDone[b] < cycles)
            {
                float at = burst.Time + _burstsDone[b] * MathF.Max(1e-3f, burst.Interval);
                if (at > to) break;
                _burstsDone[b]++;
                EmitParticles(burst.Count);
            }
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, as the shape and start values say.</summary>
    public void Emit(int count)
    {
        if (count > 0) EmitParticles(count);
    }

    private void EmitParticles(int count)
    {
        int max = Math.Max(0, MaxParticles);
        if (_count > max) _count = max;
        if (count > max - _count) count = max - _count;
        if (count <= 0) return;
        if (_count + count > _particles.Length) Grow(_count + count, max);

        var toSim = Matrix4x4.Identity;
        bool local = _simulationSpace == ParticleSimulationSpace.Local;
        if (!local)
        {
            var world = Transform.LocalToWorld;
            if (!Matrix4x4.Invert(SimulationToWorld, out var inv)) inv = Matrix4x4.Identity;
            toSim = world * inv;
        }
        for (int k = 0; k < count; k++)
        {
            SampleShape(out var pos, out var dir);
            ref var p = ref _particles[_count++];
            float speed = StartSpeed.Evaluate(Next01());
            p.Position = local ? pos : Vector3.Transform(pos, toSim);
            var v = dir * speed;
            p.Velocity = local ? v : Vector3.TransformNormal(v, toSim);
            p.StartSize = StartSize.Evaluate(Next01());
            p.StartColor = StartColor.Evaluate(Next01());
            p.Rotation = StartRotation.Evaluate(Next01());
            p.Lifetime = MathF.Max(1e-3f, StartLifetime.Evaluate(Next01()));
            p.Age = 0f;
            float t0 = 0f;
            p.Size = SizeOverLifetime != null ? p.StartSize * SizeOverLifetime.Evaluate(t0) : p.StartSize;
            p.Color = ColorOverLifetime != null ? p.StartColor * ColorOverLifetime.Evaluate(t0) : p.StartColor;
        }
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = NextOnSphere();
                if (Shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                position = d * (ShapeRadius * MathF.Cbrt(Next01()));
                direction = d;
                return;
            }
            case ParticleShape.Cone:
            {
                float a = Next01() * MathF.Tau;
                float r = MathF.Sqrt(Next01());
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = radial * (r * ShapeRadius);
                // The spread grows towards the rim, as from a point behind the disc.
                float tilt = Math.Clamp(ShapeAngle, 0f, 90f) * MathX.Deg2Rad * r;
                direction = Vector3.Normalize(radial * MathF.Sin(tilt) + new Vector3(0f, 0f, MathF.Cos(tilt)));
                return;
            }
            case ParticleShape.Ring:
            {
                // On the rim of a disc facing +Z, moving out along the disc: a shock ring when +Z is up.
                float a = Next01() * MathF.Tau;
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = radial * ShapeRadius;
                float lift = Math.Clamp(ShapeAngle, 0f, 90f) * MathX.Deg2Rad * Next01();
                direction = radial * MathF.Cos(lift) + new Vector3(0f, 0f, MathF.Sin(lift));
                return;
            }
            case ParticleShape.Box:
                position = new Vector3((Next01() - 0.5f) * ShapeBoxSize.X, (Next01() - 0.5f) * ShapeBoxSize.Y, (Next01() - 0.5f) * ShapeBoxSize.Z);
                direction = Vector3.UnitZ;
                return;
            default:
                position = Vector3.Zero;
                direction = NextOnSphere();
                return;
        }
    }

    private Vector3 NextOnSphere()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Next01()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
