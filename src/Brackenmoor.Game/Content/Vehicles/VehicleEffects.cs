/*
 * Builds one scene's particle, light and sound templates for a vehicle's explosion, fires, smoke
 * and dust, plus a charred material. The constructor does the whole job: the field initialisers
 * paint the textures first, then each Build method assembles a template entity that is kept in a
 * get-only property. The Build methods share those textures and a few small helpers. AddFlames and
 * AddSmoke can also be called from outside to put the same fire or smoke on another entity. The
 * explosion clip must exist before the blast is built, and OneShot must run before an emission
 * rate is set.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The effects the vehicles share in one scene: the blast, the fires, the smokes, the dusts and the
/// burnt material. Built once per scene as templates; every vehicle template points at the same ones.
/// </summary>
internal sealed class VehicleEffects
{
    /// <summary>
    /// Turns local +Z straight up. The cone emitters throw along +Z, so an entity with this
    /// rotation sends its particles skyward, and the local z of its children becomes their height.
    /// </summary>
    private static readonly Quaternion Upwards = MathX.Euler(-90f, 0f, 0f);

    private readonly Texture _flame = ProceduralTextures.Flame(64, 5, "vehicle-flame");
    /// <summary>
    /// Shared by the blast's column, both dusts and whatever AddSmoke makes, so a change here shows
    /// in all of them; their different tints come from each emitter's StartColor.
    /// </summary>
    private readonly Texture _smoke = ProceduralTextures.Smoke(64, 7, "vehicle-smoke");
    private readonly Texture _spark = ProceduralTextures.Spark(32, "vehicle-spark");
    private readonly Texture _glow = ProceduralTextures.SoftCircle(64, 0f, "vehicle-glow");
    private readonly Texture _chunk = ProceduralTextures.SoftCircle(16, 0.9f, "vehicle-debris");

    public VehicleEffects(Scene scene)
    {
        BurntMaterial = new Material(new Color(0.07f, 0.065f, 0.06f), MaterialMode.Lit, "burnt metal");
        // Must come before BuildBlast, which hands this property to the blast's AudioSource; set
        // any later, the source would be given null.
        ExplosionSound = VehicleSounds.Explosion("vehicle explosion");
        Blast = BuildBlast(scene);
        TyreDust = BuildTyreDust(scene);
        BrakeDust = BuildBrakeDust(scene);
        // Both fires loop, the short one too, because AddFlames sets Looping; ending a fire is
        // left to whoever spawns it. The two differ in radius, in rate and in the light that only
        // the lasting one carries.
        ShortFire = BuildFire(scene, "Short Fire", 0.45f, 40f, light: false);
        LastingFire = BuildFire(scene, "Lasting Fire", 0.8f, 70f, light: true);
        WreckSmoke = BuildWreckSmoke(scene);
    }

    public Material BurntMaterial { get; }
    public AudioClip ExplosionSound { get; }
    public Entity Blast { get; }
    public Entity TyreDust { get; }
    public Entity BrakeDust { get; }
    public Entity ShortFire { get; }
    public Entity LastingFire { get; }
    public Entity WreckSmoke { get; }

    // ---- the blast: flash, fireball, sparks, debris, smoke column, boom -------------------------------

    private Entity BuildBlast(Scene scene)
    {
        // Each part of the blast is a child, so it can have its own emitter, offset and rotation,
        // while the sound sits on the root. The smoke column lasts longest: it emits for 2.5 s and
        // a puff lives up to 4.5 s, so an instance removed before about 7 s loses the end of its
        // smoke.
        var root = scene.CreateTemplate("Vehicle Blast");

        var flash = Child(root, "Flash", Vector3.Zero);
        var f = flash.AddComponent<ParticleEffect>();
        OneShot(f, 0.3f);
        // Three motionless glows at a single point lie on top of each other, and additive blending
        // sums them into one very bright core.
        f.Shape = ParticleShape.Point;
        f.Bursts.Add(new ParticleBurst(0f, 3));
        f.StartLifetime = new FloatRange(0.18f, 0.28f);
        f.StartSpeed = 0f;
        f.StartSize = new FloatRange(9f, 12f);
        f.StartColor = new Color(1f, 0.93f, 0.75f, 1f);
        f.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.6f, 0.2f, 0f));
        f.SizeOverLifetime = new FloatCurve(0.6f, 1.3f);
        f.Texture = _glow;
        f.BlendMode = ParticleBlendMode.Additive;

        var light = Child(root, "Flash Light", new Vector3(0f, 0.5f, 0f));
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(1f, 0.65f, 0.3f);
        l.Intensity = 9f;
        l.Range = 28f;
        var fade = light.AddComponent<LightFade>();
        // Kept equal to the light's own Intensity above, so the fade starts from the strength the
        // light already has; change the two together.
        fade.StartIntensity = 9f;
        fade.FadeSeconds = 1.2f;

        var fireball = Child(root, "Fireball", Vector3.Zero);
        var fb = fireball.AddComponent<ParticleEffect>();
        OneShot(fb, 0.4f);
        fb.Shape = ParticleShape.Hemisphere;
        fb.ShapeRadius = 1.2f;
        fb.Bursts.Add(new ParticleBurst(0f, 45));
        // A second, smaller burst thickens the ball just after the first, 45 + 25 = 70 flames in
        // all. Its time has to stay inside the 0.4 s duration, since the effect doesn't loop round
        // to it again.
        fb.Bursts.Add(new ParticleBurst(0.08f, 25));
        fb.StartLifetime = new FloatRange(0.7f, 1.4f);
        fb.StartSpeed = new FloatRange(2.5f, 7f);
        fb.StartSize = new FloatRange(1.6f, 3.2f);
        fb.StartRotation = new FloatRange(0f, 360f);
        fb.StartColor = new ColorRange(new Color(1f, 0.75f, 0.3f), new Color(1f, 0.45f, 0.1f));
        // Negative gravity makes the flames rise, while the drag soon takes away their outward
        // speed; the ball swells fast and then drifts up. The sparks and debris use positive
        // gravity and fall.
        fb.Gravity = -0.35f;
        fb.Drag = 2.2f;
        // Times and colours are paired by position, so both arrays need the same length. The last
        // key has alpha 0, which lets a flame fade out instead of vanishing at the end of its
        // life.
        fb.ColorOverLifetime = new ColorGradient(new[] { 0f, 0.35f, 1f },
            new[] { new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.45f, 0.1f, 0.85f), new Color(0.3f, 0.08f, 0.02f, 0f) });
        fb.SizeOverLifetime = new FloatCurve(new[] { 0f, 0.3f, 1f }, new[] { 0.5f, 1.3f, 1.6f });
        fb.Texture = _flame;
        fb.BlendMode = ParticleBlendMode.Additive;
        // In world space, flames already thrown keep their own path even if the blast entity moves
        // or turns.
        fb.SimulationSpace = ParticleSimulationSpace.World;

        var sparks = Child(root, "Sparks", Vector3.Zero);
        var sp = sparks.AddComponent<ParticleEffect>();
        OneShot(sp, 0.2f);
        sp.Shape = ParticleShape.Hemisphere;
        sp.ShapeRadius = 0.5f;
        sp.Bursts.Add(new ParticleBurst(0f, 60));
        sp.StartLifetime = new FloatRange(0.6f, 1.6f);
        sp.StartSpeed = new FloatRange(8f, 20f);
        sp.StartSize = new FloatRange(0.12f, 0.3f);
        sp.StartColor = new ColorRange(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.55f, 0.15f));
        sp.Gravity = 1f;
        sp.Drag = 0.6f;
        sp.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.4f, 0.1f, 0f));
        sp.Texture = _spark;
        sp.BlendMode = ParticleBlendMode.Additive;
        sp.SimulationSpace = ParticleSimulationSpace.World;

        var debris = Child(root, "Debris", Vector3.Zero);
        var db = debris.AddComponent<ParticleEffect>();
        OneShot(db, 0.2f);
        db.Shape = ParticleShape.Hemisphere;
        db.ShapeRadius = 0.8f;
        db.Bursts.Add(new ParticleBurst(0f, 40));
        db.StartLifetime = new FloatRange(1.8f, 3.2f);
        db.StartSpeed = new FloatRange(6f, 15f);
        db.StartSize = new FloatRange(0.15f, 0.45f);
        db.StartRotation = new FloatRange(0f, 360f);
        db.StartColor = new ColorRange(new Color(0.08f, 0.07f, 0.06f), new Color(0.25f, 0.22f, 0.18f));
        db.Gravity = 1.4f;
        // The chunks stay solid for 85% of their life and fade only in the rest: a piece living
        // 3.2 s starts to fade at 2.72 s, by which time gravity has long been pulling it down.
        db.ColorOverLifetime = new ColorGradient(new[] { 0f, 0.85f, 1f },
            new[] { new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f) });
        db.Texture = _chunk;
        db.BlendMode = ParticleBlendMode.Alpha;
        db.SimulationSpace = ParticleSimulationSpace.World;

        var column = Child(root, "Smoke Column", new Vector3(0f, 0.5f, 0f));
        column.Transform.LocalRotation = Upwards;
        var sc = column.AddComponent<ParticleEffect>();
        OneShot(sc, 2.5f);
        sc.Shape = ParticleShape.Cone;
        sc.ShapeRadius = 1.3f;
        sc.ShapeAngle = 18f;
        sc.Bursts.Add(new ParticleBurst(0.05f, 18));
        // Set after OneShot, which zeroes the rate. The column is therefore a burst of 18 followed
        // by a stream of 14 a second for 2.5 s, about 53 puffs in all.
        sc.EmissionRate = 14f;
        sc.StartLifetime = new FloatRange(3f, 4.5f);
        sc.StartSpeed = new FloatRange(2.5f, 5f);
        sc.StartSize = new FloatRange(2.2f, 3.4f);
        sc.StartRotation = new FloatRange(0f, 360f);
        sc.StartColor = new ColorRange(new Color(0.12f, 0.11f, 0.1f, 0.9f), new Color(0.26f, 0.24f, 0.22f, 0.85f));
        sc.Drag = 0.5f;
        // The keys are white and only their alpha changes, so the soot colour comes from
        // StartColor alone. Alpha starts at 0 so that new puffs don't pop into view at the foot of
        // the column.
        sc.ColorOverLifetime = new ColorGradient(new[] { 0f, 0.1f, 0.7f, 1f },
            new[] { new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0.6f), new Color(1f, 1f, 1f, 0f) });
        sc.SizeOverLifetime = new FloatCurve(0.6f, 2.6f);
        sc.Texture = _smoke;
        sc.BlendMode = ParticleBlendMode.Alpha;
        sc.SimulationSpace = ParticleSimulationSpace.World;

        var boom = root.AddComponent<AudioSource>();
        boom.Clip = ExplosionSound;
        // The sound starts by itself when a spawned blast wakes, so the spawner has nothing to
        // play.
        boom.PlayOnAwake = true;
        boom.SpatialBlend = 1f;
        // A blast is the loudest thing on the moor: full strength anywhere near it, above any gunshot.
        boom.MinDistance = 40f;
        boom.Volume = 1f;
        return root;
    }

    // ---- dust --------------------------------------------------------------------------------------

    private Entity BuildTyreDust(Scene scene)
    {
        var root = scene.CreateTemplate("Tyre Dust");
        // At -90 degrees the cone would point straight up; 60 degrees more tips it over backwards,
        // so the dust leaves towards the rear at about 30 degrees above the ground.
        root.Transform.LocalRotation = MathX.Euler(-150f, 0f, 0f);
        var p = root.AddComponent<ParticleEffect>();
        p.Looping = true;
        p.Duration = 5f;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = 0.25f;
        p.ShapeAngle = 30f;
        // With lives of 1.2 to 2.2 s, about 14 x 1.7 = 24 puffs are in the air at once. A higher
        // rate or a longer life raises that number for each emitter running.
        p.EmissionRate = 14f;
        p.StartLifetime = new FloatRange(1.2f, 2.2f);
        p.StartSpeed = new FloatRange(0.6f, 1.4f);
        p.StartSize = new FloatRange(0.6f, 1.1f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.StartColor = new ColorRange(new Color(0.55f, 0.47f, 0.36f, 0.45f), new Color(0.66f, 0.58f, 0.46f, 0.35f));
        p.Drag = 0.8f;
        p.Gravity = -0.03f;
        p.ColorOverLifetime = new ColorGradient(new[] { 0f, 0.2f, 1f },
            new[] { new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f) });
        p.SizeOverLifetime = new FloatCurve(0.7f, 2.4f);
        p.Texture = _smoke;
        // World space leaves the dust hanging where it was raised, as a trail; in local space it
        // would be dragged along with the entity.
        p.SimulationSpace = ParticleSimulationSpace.World;
        return root;
    }

    private Entity BuildBrakeDust(Scene scene)
    {
        var root = scene.CreateTemplate("Brake Dust");
        root.Transform.LocalRotation = Upwards;
        var p = root.AddComponent<ParticleEffect>();
        OneShot(p, 1.2f);
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = 0.5f;
        p.ShapeAngle = 60f;
        p.Bursts.Add(new ParticleBurst(0f, 16));
        // Has to follow OneShot, which clears the rate. The burst of 16 gives an instant cloud,
        // and 24 a second over 1.2 s adds about 29 more puffs before the effect stops.
        p.EmissionRate = 24f;
        p.StartLifetime = new FloatRange(1.5f, 2.6f);
        p.StartSpeed = new FloatRange(0.8f, 2.2f);
        p.StartSize = new FloatRange(0.9f, 1.6f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.StartColor = new ColorRange(new Color(0.58f, 0.5f, 0.38f, 0.6f), new Color(0.7f, 0.62f, 0.5f, 0.5f));
        p.Drag = 1.2f;
        p.ColorOverLifetime = new ColorGradient(new[] { 0f, 0.15f, 1f },
            new[] { new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.85f), new Color(1f, 1f, 1f, 0f) });
        p.SizeOverLifetime = new FloatCurve(0.8f, 2.8f);
        p.Texture = _smoke;
        p.SimulationSpace = ParticleSimulationSpace.World;
        return root;
    }

    // ---- fires and smokes --------------------------------------------------------------------------

    private Entity BuildFire(Scene scene, string name, float radius, float rate, bool light)
    {
        var root = scene.CreateTemplate(name);
        root.Transform.LocalRotation = Upwards;
        AddFlames(root, radius, rate);
        if (light)
        {
            // The root is turned by Upwards, so the offset along z lifts the light 0.8 above the
            // base of the fire, into the flames.
            var glow = Child(root, "Fire Light", new Vector3(0f, 0f, 0.8f));
            var l = glow.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.5f, 0.18f);
            l.Intensity = 2.5f;
            l.Range = 9f;
            var flicker = glow.AddComponent<LightFade>();
            // The same figure as the light's Intensity above; keep them in step, so the flicker
            // works round the light's set strength.
            flicker.StartIntensity = 2.5f;
            flicker.Flicker = true;
        }
        return root;
    }

    /// <summary>Flames on an entity whose +Z points up.</summary>
    public void AddFlames(Entity e, float radius, float rate)
    {
        var p = e.AddComponent<ParticleEffect>();
        p.Looping = true;
        p.Duration = 5f;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = radius;
        p.ShapeAngle = 12f;
        p.EmissionRate = rate;
        p.StartLifetime = new FloatRange(0.45f, 0.85f);
        p.StartSpeed = new FloatRange(1.2f, 2.4f);
        // Flames grow with the fire's radius: 0.45 gives sizes from 0.725 to 1.35, and 0.8 gives
        // 0.9 to 1.7. A wide fire is thus filled by bigger flames and not just by more of them.
        p.StartSize = new FloatRange(0.5f + radius * 0.5f, 0.9f + radius);
        p.StartRotation = new FloatRange(0f, 360f);
        p.StartColor = new ColorRange(new Color(1f, 0.55f, 0.15f), new Color(1f, 0.8f, 0.3f));
        p.Gravity = -0.2f;
        p.ColorOverLifetime = new ColorGradient(new[] { 0f, 0.3f, 1f },
            new[] { new Color(1f, 0.9f, 0.5f, 0.95f), new Color(1f, 0.5f, 0.1f, 0.75f), new Color(0.5f, 0.1f, 0.02f, 0f) });
        // Flames shrink to about a third as they burn out, which draws the fire to a point; the
        // smokes and dusts do the opposite and spread.
        p.SizeOverLifetime = new FloatCurve(1f, 0.35f);
        p.Texture = _flame;
        p.BlendMode = ParticleBlendMode.Additive;
        p.SimulationSpace = ParticleSimulationSpace.World;
    }

    /// <summary>Smoke rising from an entity whose +Z points up; thick makes it the black smoke of a burning wreck.</summary>
    public ParticleEffect AddSmoke(Entity e, float rate, bool thick)
    {
        var p = e.AddComponent<ParticleEffect>();
        p.Looping = true;
        p.Duration = 5f;
        p.Shape = ParticleShape.Cone;
        // The thick variant changes radius, life, speed, size, colour and growth together; the
        // rate stays the caller's choice. Longer life and higher speed also make the thick plume
        // much taller than the thin one.
        p.ShapeRadius = thick ? 0.6f : 0.3f;
        p.ShapeAngle = 14f;
        p.EmissionRate = rate;
        p.StartLifetime = thick ? new FloatRange(4.5f, 6.5f) : new FloatRange(2.5f, 3.5f);
        p.StartSpeed = thick ? new FloatRange(1.8f, 3.2f) : new FloatRange(0.9f, 1.6f);
        p.StartSize = thick ? new FloatRange(1.4f, 2.2f) : new FloatRange(0.6f, 1.0f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.StartColor = thick
            ? new ColorRange(new Color(0.08f, 0.075f, 0.07f, 0.85f), new Color(0.18f, 0.17f, 0.16f, 0.8f))
            : new ColorRange(new Color(0.35f, 0.34f, 0.33f, 0.6f), new Color(0.5f, 0.49f, 0.47f, 0.5f));
        p.Drag = 0.3f;
        p.ColorOverLifetime = new ColorGradient(new[] { 0f, 0.12f, 1f },
            new[] { new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.85f), new Color(1f, 1f, 1f, 0f) });
        p.SizeOverLifetime = new FloatCurve(0.6f, thick ? 4f : 2.8f);
        p.Texture = _smoke;
        p.SimulationSpace = ParticleSimulationSpace.World;
        // Returned so that a caller can adjust the emitter afterwards, as BuildWreckSmoke does.
        return p;
    }

    private Entity BuildWreckSmoke(Scene scene)
    {
        // Spawned unrotated under the tumbling chassis, so it rises by itself rather than along an axis.
        var root = scene.CreateTemplate("Wreck Smoke");
        // AddSmoke sets up a looping upright cone, and the lines below overwrite parts of it, so
        // they must stay after this call. Colour, size, life and fade remain those of the thick
        // smoke.
        var p = AddSmoke(root, 10f, thick: true);
        p.Looping = false;
        // At 10 puffs a second this makes about 300 in all; the last of them live up to 6.5 s
        // more, so the smoke is gone after roughly 36.5 s.
        p.Duration = 30f;
        p.Shape = ParticleShape.Hemisphere;
        p.ShapeRadius = 0.7f;
        p.StartSpeed = new FloatRange(0.4f, 1.0f);
        // This lift, and not the direction of the emitter, carries the smoke upwards, so the plume
        // still climbs when the chassis above it has rolled over.
        p.Gravity = -0.22f;
        p.Drag = 0.45f;
        return root;
    }

    /// <summary>
    /// Makes an emitter run once with no steady stream, leaving its particles to the bursts. Call
    /// it first: a rate set earlier would be wiped, while one set afterwards adds a stream that
    /// lasts for the given duration.
    /// </summary>
    private static void OneShot(ParticleEffect p, float duration)
    {
        p.Looping = false;
        p.Duration = duration;
        p.EmissionRate = 0f;
    }

    /// <summary>
    /// The position is in the parent's own frame, so under a parent turned by Upwards height is z,
    /// not y.
    /// </summary>
    private static Entity Child(Entity parent, string name, Vector3 localPosition)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = localPosition;
        return e;
    }
}
