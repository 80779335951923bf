using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// One emitter's settings from the particles file. Settings the entry leaves out keep the effect's own
/// defaults; the texture is named and looked up among the textures the builder has made.
/// </summary>
internal sealed class ParticlePreset
{
    public required string Name { get; init; }
    public required bool Looping { get; init; }
    public bool? PlayOnAwake { get; init; }
    public int? MaxParticles { get; init; }
    public required float Duration { get; init; }
    public required ParticleShape Shape { get; init; }
    public float? ShapeRadius { get; init; }
    public float? ShapeAngle { get; init; }
    /// <summary>Left out where the builder gives each emitter its own rate.</summary>
    public float? EmissionRate { get; init; }
    public IReadOnlyList<ParticleBurst> Bursts { get; init; } = Array.Empty<ParticleBurst>();
    public required FloatRange Lifetime { get; init; }
    public required FloatRange Speed { get; init; }
    public required FloatRange Size { get; init; }
    /// <summary>Added to the size per metre of the emitter's radius (flames grow with their fire).</summary>
    public FloatRange? SizePerRadius { get; init; }
    public FloatRange? Rotation { get; init; }
    public required ColorRange Colour { get; init; }
    public float? Gravity { get; init; }
    public float? Drag { get; init; }
    public ColorGradient? ColourOverLifetime { get; init; }
    public FloatCurve? SizeOverLifetime { get; init; }
    public required string Texture { get; init; }
    public ParticleBlendMode? Blend { get; init; }
    public ParticleSimulationSpace? Space { get; init; }
    public float? Wind { get; init; }
    /// <summary>Metres from the camera over which the particles fade out (an impact close by does not blind).</summary>
    public float? NearFade { get; init; }
    /// <summary>Drawn size limits as shares of the view's height (an impact reads far off and stays small close by).</summary>
    public float? MinScreenSize { get; init; }
    public float? MaxScreenSize { get; init; }
    public float? GroundFade { get; init; }

    /// <summary>
    /// Sets an effect up from the preset; <paramref name="radius"/> replaces the shape radius when given,
    /// <paramref name="sizeScale"/> multiplies the start size (a gun's flash is as big as its gun).
    /// </summary>
    public void Apply(ParticleEffect p, IReadOnlyDictionary<string, Texture> textures, float? radius = null, float sizeScale = 1f)
    {
        p.Looping = Looping;
        if (PlayOnAwake is { } play) p.PlayOnAwake = play;
        if (MaxParticles is { } most) p.MaxParticles = most;
        p.Duration = Duration;
        p.Shape = Shape;
        if ((radius ?? ShapeRadius) is { } r) p.ShapeRadius = r;
        if (ShapeAngle is { } angle) p.ShapeAngle = angle;
        if (EmissionRate is { } rate) p.EmissionRate = rate;
        foreach (var b in Bursts) p.Bursts.Add(b);
        p.StartLifetime = Lifetime;
        p.StartSpeed = Speed;
        p.StartSize = SizePerRadius is { } grow && radius is { } rr
            ? new FloatRange(Size.Min + grow.Min * rr, Size.Max + grow.Max * rr)
            : sizeScale != 1f ? new FloatRange(sizeScale * Size.Min, sizeScale * Size.Max) : Size;
        if (Rotation is { } rotation) p.StartRotation = rotation;
        p.StartColor = Colour;
        if (Gravity is { } gravity) p.Gravity = gravity;
        if (Drag is { } drag) p.Drag = drag;
        if (ColourOverLifetime != null) p.ColorOverLifetime = ColourOverLifetime;
        if (SizeOverLifetime != null) p.SizeOverLifetime = SizeOverLifetime;
        p.Texture = textures[Texture];
        if (Blend is { } blend) p.BlendMode = blend;
        if (Space is { } space) p.SimulationSpace = space;
        if (Wind is { } wind) p.WindInfluence = wind;
        if (NearFade is { } near) p.NearFade = near;
        if (MinScreenSize is { } smallest) p.MinScreenSize = smallest;
        if (MaxScreenSize is { } largest) p.MaxScreenSize = largest;
        if (GroundFade is { } ground) p.GroundFade = ground;
    }
}
