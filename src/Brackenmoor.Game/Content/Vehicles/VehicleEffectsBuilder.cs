using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// The effects the vehicles share in one scene: the blast, the fires, the smokes, the dusts and the
/// burnt material. Built once per scene as templates; every vehicle template points at the same ones.
/// </summary>
internal sealed class VehicleEffectsBuilder
{
    private static readonly Quaternion Upwards = MathX.Euler(-90f, 0f, 0f);

    private readonly Texture _flame = ProceduralTextures.Flame(64, 5, "vehicle-flame");
    private readonly Texture _smoke = ProceduralTextures.Smoke(64, 7, "vehicle-smoke");
    private readonly Texture _spark = ProceduralTextures.Spark(32, "vehicle-spark");
    private readonly Texture _glow = ProceduralTextures.SoftCircle(64, 0f, "vehicle-glow");
    private readonly Texture _chunk = ProceduralTextures.SoftCircle(16, 0.9f, "vehicle-debris");
    private readonly ParticleEmitters _emitters;

    public VehicleEffectsBuilder(Scene scene)
    {
        _emitters = new ParticleEmitters(new Dictionary<string, Texture>(StringComparer.Ordinal)
        {
            ["flame"] = _flame, ["smoke"] = _smoke, ["spark"] = _spark, ["glow"] = _glow, ["chunk"] = _chunk,
        });
        BurntMaterial = new Material(new Color(0.07f, 0.065f, 0.06f), MaterialMode.Lit, "burnt metal");
        ExplosionSound = VehicleSounds.Explosion("vehicle explosion");
        Blast = BuildBlast(scene);
        TyreDust = BuildTyreDust(scene);
        BrakeDust = BuildBrakeDust(scene);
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
        var root = scene.CreateTemplate("Vehicle Blast");

        var flash = Child(root, "Flash", Vector3.Zero);
        Emitter(flash, "Blast Flash");

        var light = Child(root, "Flash Light", new Vector3(0f, 0.5f, 0f));
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(1f, 0.65f, 0.3f);
        l.Intensity = 9f;
        l.Range = 28f;
        var fade = light.AddComponent<LightFade>();
        fade.StartIntensity = 9f;
        fade.FadeSeconds = 1.2f;

        var fireball = Child(root, "Fireball", Vector3.Zero);
        Emitter(fireball, "Blast Fireball");

        var sparks = Child(root, "Sparks", Vector3.Zero);
        Emitter(sparks, "Blast Sparks");

        // The pieces are meshes from the scene's pool, not particles: the blast keeps as many particle
        // effects as it had, so a blast draws as many numbers from the game's random stream as before.
        var debris = Child(root, "Debris", Vector3.Zero);
        AddDebrisPieces(debris);

        // Dust thrown out along the ground by the blast wave.
        var ring = Child(root, "Shock Ring", new Vector3(0f, -0.8f, 0f));
        ring.Transform.LocalRotation = Upwards;
        Emitter(ring, "Blast Shock Ring");

        var column = Child(root, "Smoke Column", new Vector3(0f, 0.5f, 0f));
        column.Transform.LocalRotation = Upwards;
        Emitter(column, "Blast Smoke Column");

        var boom = root.AddComponent<AudioSource>();
        boom.Clip = ExplosionSound;
        boom.PlayOnAwake = true;
        boom.SpatialBlend = 1f;
        // A blast is the loudest thing on the moor: full strength anywhere near it, above any gunshot.
        boom.MinDistance = 40f;
        boom.Volume = 1f;
        return root;
    }

    // Torn panels, splinters of the load bed and clods of the road, thrown from the scene's debris pool.
    private static void AddDebrisPieces(Entity e)
    {
        var burst = e.AddComponent<DebrisBurst>();
        burst.Count = 34;
        burst.Radius = 1.2f;
        DebrisKinds.Vehicle(burst);
    }

    // ---- dust --------------------------------------------------------------------------------------

    private Entity BuildTyreDust(Scene scene)
    {
        var root = scene.CreateTemplate("Tyre Dust");
        root.Transform.LocalRotation = MathX.Euler(-150f, 0f, 0f);
        Emitter(root, "Tyre Dust");
        return root;
    }

    private Entity BuildBrakeDust(Scene scene)
    {
        var root = scene.CreateTemplate("Brake Dust");
        root.Transform.LocalRotation = Upwards;
        Emitter(root, "Brake Dust");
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
            var glow = Child(root, "Fire Light", new Vector3(0f, 0f, 0.8f));
            var l = glow.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.5f, 0.18f);
            l.Intensity = 2.5f;
            l.Range = 9f;
            var flicker = glow.AddComponent<LightFade>();
            flicker.StartIntensity = 2.5f;
            flicker.Flicker = true;
        }
        return root;
    }

    /// <summary>The smoke and the fire of a damaged engine at <paramref name="at"/>, both hidden until the damage shows them.</summary>
    public void AddEngineDamage(Entity root, Vehicle vehicle, Vector3 at, float smokeRate)
    {
        var smoke = root.CreateChild("Smoke");
        smoke.Transform.LocalPosition = at;
        smoke.Transform.LocalRotation = Upwards;
        vehicle.Smoke = AddSmoke(smoke, smokeRate, thick: false);
        smoke.SetActive(false);
        var fire = root.CreateChild("Fire");
        fire.Transform.LocalPosition = at;
        fire.Transform.LocalRotation = Upwards;
        AddFlames(fire, 0.35f, 45f);
        vehicle.Fire = fire.GetComponent<ParticleEffect>();
        fire.SetActive(false);
    }

    /// <summary>Flames on an entity whose +Z points up.</summary>
    public void AddFlames(Entity e, float radius, float rate)
    {
        _emitters.Add(e, "Flames", radius).EmissionRate = rate;
    }

    /// <summary>Smoke rising from an entity whose +Z points up; thick makes it the black smoke of a burning wreck.</summary>
    public ParticleEffect AddSmoke(Entity e, float rate, bool thick)
    {
        var p = Emitter(e, thick ? "Thick Smoke" : "Smoke");
        p.EmissionRate = rate;
        return p;
    }

    private Entity BuildWreckSmoke(Scene scene)
    {
        // Spawned unrotated under the tumbling chassis, so it rises by itself rather than along an axis.
        var root = scene.CreateTemplate("Wreck Smoke");
        Emitter(root, "Wreck Smoke");
        return root;
    }

    private ParticleEffect Emitter(Entity e, string preset) => _emitters.Add(e, preset);

    private static Entity Child(Entity parent, string name, Vector3 localPosition)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = localPosition;
        return e;
    }
}
