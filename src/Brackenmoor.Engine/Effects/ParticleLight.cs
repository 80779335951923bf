namespace Brackenmoor.Engine;

/// <summary>
/// Lights the surroundings each time its particle effect starts a burst (a muzzle flash, a grenade's
/// fire): the <see cref="Light"/> on the same entity comes on at <see cref="Intensity"/> and dies away
/// over <see cref="FadeSeconds"/>, and stays off in between.
/// </summary>
public sealed class ParticleLight : Component
{
    /// <summary>The effect it follows; the nearest on this entity or above when left unset.</summary>
    public ParticleEffect? Effect;
    public float Intensity = 2f;
    public float FadeSeconds = 0.08f;

    [NonSerialized] private Light? _light;
    [NonSerialized] private float _lastTime;
    [NonSerialized] private bool _wasEmitting;
    [NonSerialized] private float _age = float.PositiveInfinity;

    /// <summary>Seconds since the light last came on.</summary>
    public float Age => _age;

    public override void OnEnable()
    {
        _light = GetComponent<Light>();
        Effect ??= GetComponentInParent<ParticleEffect>();
        _wasEmitting = false;
        _lastTime = 0f;
        _age = float.PositiveInfinity;
        if (_light != null) _light.Enabled = false;
    }

    public override void Update()
    {
        if (_light == null || Effect == null) return;
        bool emitting = Effect.IsEmitting;
        float t = Effect.PlaybackTime;
        // A new cycle: it has started emitting, or was rewound while emitting (a gun firing on).
        if (emitting && (!_wasEmitting || t < _lastTime)) _age = 0f;
        else _age += Time.DeltaTime;
        _wasEmitting = emitting;
        _lastTime = t;
        float left = FadeSeconds > 0f ? 1f - _age / FadeSeconds : 0f;
        bool on = left > 0f;
        if (_light.Enabled != on) _light.Enabled = on;
        if (on) _light.Intensity = Intensity * left;
    }
}
