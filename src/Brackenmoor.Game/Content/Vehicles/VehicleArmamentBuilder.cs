using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// What the mounted guns fire and show, built once per scene: the machine-gun bullet with its tracer,
/// the turret shell and its burst, the two muzzle flashes and the guns' sounds.
/// </summary>
internal sealed class VehicleArmamentBuilder
{
    private readonly Texture _glow = ProceduralTextures.SoftCircle(64, 0f, "gun-glow");
    private readonly Texture _smoke = ProceduralTextures.Smoke(64, 9, "gun-smoke");
    private readonly Texture _flame = ProceduralTextures.Flame(64, 4, "gun-flame");
    private readonly Texture _chunk = ProceduralTextures.SoftCircle(16, 0.9f, "shell-debris");
    private readonly ParticleEmitters _emitters;

    public VehicleArmamentBuilder(Scene scene)
    {
        _emitters = new ParticleEmitters(new Dictionary<string, Texture>(StringComparer.Ordinal)
        {
            ["flame"] = _flame, ["smoke"] = _smoke, ["glow"] = _glow, ["chunk"] = _chunk,
        });
        GunStart = VehicleWeaponSounds.GunStart("mounted gun start");
        GunLoop = VehicleWeaponSounds.GunLoop("mounted gun loop");
        GunEnd = VehicleWeaponSounds.GunEnd("mounted gun end");
        Cannon = VehicleWeaponSounds.Cannon("turret cannon");
        Traverse = VehicleWeaponSounds.Traverse("traverse motor");
        Rotor = VehicleWeaponSounds.Rotor("rotor");
        Bullet = BuildBullet(scene);
        ShellBurst = BuildShellBurst(scene);
        Shell = BuildShell(scene, ShellBurst);
        GunFlash = BuildGunFlash(scene);
        TurretFlash = BuildTurretFlash(scene);
    }

    public AudioClip GunStart { get; }
    public AudioClip GunLoop { get; }
    public AudioClip GunEnd { get; }
    public AudioClip Cannon { get; }
    public AudioClip Traverse { get; }
    public AudioClip Rotor { get; }
    public Entity Bullet { get; }
    public Entity Shell { get; }
    public Entity ShellBurst { get; }
    public Entity GunFlash { get; }
    public Entity TurretFlash { get; }

    // ---- the bullet: a heavy round whose tracer reads in flight -------------------------------------

    private static Entity BuildBullet(Scene scene)
    {
        var t = scene.CreateTemplate("Vehicle Bullet");
        // No collider: the bullet finds what it passed through by a line cast between two frames.
        var body = t.AddComponent<RigidBody>();
        body.Mass = 0.05f; // the one push of 360 sends it off at 144 m/s
        body.UseGravity = false;
        body.Drag = 0f;
        var p = t.AddComponent<TankBulletProjectile>();
        p.Damage = 4;
        p.DamageToProtectionBoxes = 3;
        p.livingTime = 1f;
        var tracer = t.CreateChild("Tracer");
        // Long and thick enough to read as a streak from a hundred metres.
        tracer.Transform.LocalPosition = new Vector3(0f, 0f, -1.5f);
        var r = tracer.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(0.11f, 0.11f, 3f, "vehicle tracer");
        // Unlit and solid: a glowing streak that holds its colour against sky and moor alike.
        r.Material = new Material(new Color(1f, 0.62f, 0.22f), MaterialMode.Unlit, "vehicle tracer");
        r.CastShadows = false;
        var core = tracer.CreateChild("Core");
        var cr = core.AddComponent<MeshRenderer>();
        cr.Mesh = ProceduralMeshes.Box(0.05f, 0.05f, 3.05f, "vehicle tracer core");
        cr.Material = new Material(new Color(1f, 0.95f, 0.8f), MaterialMode.Unlit, "vehicle tracer core");
        cr.CastShadows = false;
        return t;
    }

    // ---- the shell and its burst -----------------------------------------------------------------

    private Entity BuildShell(Scene scene, Entity burst)
    {
        var t = scene.CreateTemplate("Turret Shell");
        var body = t.AddComponent<RigidBody>();
        body.Mass = 0.08f; // the one push of 300 sends it off at 75 m/s
        body.UseGravity = false;
        var p = t.AddComponent<TurretProjectile>();
        p.HitExplosion = burst;
        p.Damage = 22;
        p.DamageToProtectionBoxes = 45;
        var slug = t.CreateChild("Slug");
        var r = slug.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(0.14f, 0.14f, 0.7f, "shell glow");
        r.Material = new Material(new Color(1f, 0.72f, 0.32f), MaterialMode.Unlit, "shell glow");
        r.CastShadows = false;
        var trail = t.CreateChild("Trail");
        trail.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        Emitter(trail, "Shell Trail");
        return t;
    }

    private Entity BuildShellBurst(Scene scene)
    {
        var root = scene.CreateTemplate("Shell Burst");
        root.AddComponent<SelfDestructor>().Life = 4f;

        var flash = root.CreateChild("Flash");
        Emitter(flash, "Shell Burst Flash");

        var fireball = root.CreateChild("Fireball");
        Emitter(fireball, "Shell Burst Fireball");

        var dirt = root.CreateChild("Dirt");
        Emitter(dirt, "Shell Burst Dirt");

        var smoke = root.CreateChild("Smoke");
        Emitter(smoke, "Shell Burst Smoke");

        var light = FlashLight(root, new Vector3(0f, 0.6f, 0f), new Color(1f, 0.65f, 0.3f), 6f, 14f);
        var fade = light.AddComponent<LightFade>();
        fade.StartIntensity = 6f;
        fade.FadeSeconds = 0.5f;

        var boom = root.AddComponent<AudioSource>();
        boom.Clip = VehicleWeaponSounds.ShellBurst("shell burst");
        boom.PlayOnAwake = true;
        boom.SpatialBlend = 1f;
        boom.MinDistance = 10f;
        return root;
    }

    // ---- muzzle flashes ------------------------------------------------------------------------

    /// <summary>The machine gun's flash: a spurt of flame out of the barrel and a light, flickering while the gun fires.</summary>
    private Entity BuildGunFlash(Scene scene)
    {
        var root = scene.CreateTemplate("Vehicle Gun Flash");
        root.AddComponent<MuzzleFlicker>();
        Emitter(root, "Gun Flash Fire");
        var core = root.CreateChild("Flash Core");
        Emitter(core, "Gun Flash Core");
        FlashLight(root, new Vector3(0f, 0f, 0.3f), new Color(1f, 0.7f, 0.35f), 1.2f, 4f);
        return root;
    }

    /// <summary>The cannon's flash: a burst of fire and a puff of smoke from the barrel.</summary>
    private Entity BuildTurretFlash(Scene scene)
    {
        var root = scene.CreateTemplate("Turret Flash");
        var fire = Emitter(root, "Turret Flash Fire");
        WeaponTemplateBuilder.FlashLight(root, fire, new Vector3(0f, 0f, 0.6f), new Color(1f, 0.7f, 0.35f), 4f, 12f, 0.15f);

        var smoke = root.CreateChild("Smoke");
        Emitter(smoke, "Turret Flash Smoke");

        return root;
    }

    private static Entity FlashLight(Entity root, Vector3 at, Color colour, float intensity, float range)
    {
        var light = root.CreateChild("Flash Light");
        light.Transform.LocalPosition = at;
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = colour;
        l.Intensity = intensity;
        l.Range = range;
        return light;
    }

    private ParticleEffect Emitter(Entity e, string preset) => _emitters.Add(e, preset);
}
