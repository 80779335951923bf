namespace Brackenmoor.Engine;

/// <summary>
/// Lights the surroundings each time its particle effect starts a burst (a muzzle flash, a grenade's
/// fire): the <see cref="Light"/> on the same entity comes on at <see cref="Intensity"/> and dies away
/// over <see cref="FadeSeconds"/>, and stays off in between. With <see cref="Pooled"/> it keeps no light
/// of its own and borrows one of the scene's <see cref="LightPool"/> for each blink, in
/// <see cref="Color"/> and out to <see cref="Range"/>.
/// </summary>
public sealed class ParticleLight : Component
{
    /// <summary>The effect it follows; the nearest on this entity or above when left unset.</summary>
    public ParticleEffect? Effect;
    public float Intensity = 2f;
    public float FadeSeconds = 0.08f;

    /// <summary>Borrow the scene's pooled lights instead of a light on this entity.</summary>
    public bool Pooled;
    public Color Color = new(1f, 0.72f, 0.38f);
    public float Range = 8f;

    [NonSerialized] private Light? _light;
    [NonSerialized] private float _lastTime;
    [NonSerialized] private bool _wasEmitting;
    [NonSerialized] private float _age = float.PositiveInfinity;
    [NonSerialized] private LightPool? _pool;
    [NonSerialized] private long _ticket;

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

    public override void OnDisable() => GiveBack();

    public override void Update()
    {
        if (Effect == null || (_light == null && !Pooled)) return;
        bool emitting = Effect.IsEmitting;
        float t = Effect.PlaybackTime;
        // A new cycle: it has started emitting, or was rewound while emitting (a gun firing on).
        if (emitting && (!_wasEmitting || t < _lastTime)) _age = 0f;
        else _age += Time.DeltaTime;
        _wasEmitting = emitting;
        _lastTime = t;
        float left = FadeSeconds > 0f ? 1f - _age / FadeSeconds : 0f;
        bool on = left > 0f;
        if (_light != null)
        {
            if (_light.Enabled != on) _light.Enabled = on;
            if (on) _light.Intensity = Intensity * left;
            return;
        }
        if (!on)
        {
            GiveBack();
            return;
        }
        if (_age == 0f)
        {
            GiveBack();
            // Looked up at a blink, not each frame; a scene without a pool has no blinks to light.
            _pool ??= FindObjectOfType<LightPool>();
            if (_pool == null) return;
            _ticket = _pool.Borrow(Transform.Position, Color, Range);
        }
        // Lent on to a later blink elsewhere: this one fades in the dark.
        if (_ticket != 0 && !_pool!.Shine(_ticket, Transform.Position, Intensity * left)) _ticket = 0;
    }

    private void GiveBack()
    {
        if (_ticket == 0) return;
        _pool?.Return(_ticket);
        _ticket = 0;
    }
}
