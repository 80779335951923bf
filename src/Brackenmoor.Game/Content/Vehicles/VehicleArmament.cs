/*
 * Makes the templates and sound clips for vehicle guns, all inside one constructor call, and hands
 * them out through get-only properties. Four textures are created first, by the field
 * initialisers, and the particle builders share them. Each builder creates a root template, hangs
 * children on it for the visible parts, and returns the root. The shell template holds a reference
 * to the burst template, which ties their build order. Effects that happen once go through OneShot
 * and add their own bursts, while the shell trail and machine-gun flash loop at a steady rate.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// What the mounted guns fire and show, built once per scene: the machine-gun bullet with its tracer,
/// the turret shell and its burst, the two muzzle flashes and the guns' sounds.
/// </summary>
internal sealed class VehicleArmament
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these textures already exist when the
    /// builders assign them. One texture serves several effects: the smoke one is used by the shell
    /// trail, the shell burst and the turret flash.
    /// </summary>
    private readonly Texture _glow = ProceduralTextures.SoftCircle(64, 0f, "gun-glow");
    private readonly Texture _smoke = ProceduralTextures.Smoke(64, 9, "gun-smoke");
    private readonly Texture _flame = ProceduralTextures.Flame(64, 4, "gun-flame");
    private readonly Texture _chunk = ProceduralTextures.SoftCircle(16, 0.9f, "shell-debris");

    public VehicleArmament(Scene scene)
    {
        GunStart = VehicleWeaponSounds.GunStart("mounted gun start");
        GunLoop = VehicleWeaponSounds.GunLoop("mounted gun loop");
        GunEnd = VehicleWeaponSounds.GunEnd("mounted gun end");
        Cannon = VehicleWeaponSounds.Cannon("turret cannon");
        Traverse = VehicleWeaponSounds.Traverse("traverse motor");
        Rotor = VehicleWeaponSounds.Rotor("rotor");
        Bullet = BuildBullet(scene);
        // Must come before the shell: BuildShell stores this entity as its HitExplosion, and the
        // property would still be null if the two lines were swapped.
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
        // The figure fits a force held for one 0.02 s step: 360 × 0.02 / 0.05 = 144. Speed goes
        // inversely with mass, so doubling the mass would halve it.
        body.Mass = 0.05f; // the one push of 360 sends it off at 144 m/s
        body.UseGravity = false;
        // With neither drag nor gravity the round keeps its launch speed and flies straight, about
        // 144 m in a second.
        body.Drag = 0f;
        var p = t.AddComponent<TankBulletProjectile>();
        p.Damage = 4;
        p.DamageToProtectionBoxes = 3;
        p.livingTime = 1f;
        var tracer = t.CreateChild("Tracer");
        // Long and thick enough to read as a streak from a hundred metres.
        tracer.Transform.LocalPosition = new Vector3(0f, 0f, -1.5f);
        var r = tracer.AddComponent<MeshRenderer>();
        // The 3 long box is set back by 1.5, half its length, so its front end sits at the
        // bullet's own position and the streak trails behind.
        r.Mesh = ProceduralMeshes.Box(0.11f, 0.11f, 3f, "vehicle tracer");
        // Unlit and solid: a glowing streak that holds its colour against sky and moor alike.
        r.Material = new Material(new Color(1f, 0.62f, 0.22f), MaterialMode.Unlit, "vehicle tracer");
        r.CastShadows = false;
        var core = tracer.CreateChild("Core");
        var cr = core.AddComponent<MeshRenderer>();
        // Thinner than the tracer around it but 0.05 longer, so the paler core stands out by 0.025
        // at each end.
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
        // The same sum as for the bullet: 300 × 0.02 / 0.08 = 75. Change the mass and the launch
        // speed changes with it.
        body.Mass = 0.08f; // the one push of 300 sends it off at 75 m/s
        body.UseGravity = false;
        var p = t.AddComponent<TurretProjectile>();
        // The link from the shell to its burst; the template is passed in, so every shell made
        // from this one refers to the same burst template.
        p.HitExplosion = burst;
        p.Damage = 22;
        p.DamageToProtectionBoxes = 45;
        var slug = t.CreateChild("Slug");
        var r = slug.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(0.14f, 0.14f, 0.7f, "shell glow");
        r.Material = new Material(new Color(1f, 0.72f, 0.32f), MaterialMode.Unlit, "shell glow");
        r.CastShadows = false;
        var trail = t.CreateChild("Trail");
        // Half a turn about Y points the trail's forward axis back along the shell's path.
        trail.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var fx = trail.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.Duration = 5f;
        fx.Shape = ParticleShape.Point;
        // At 75 m/s, 60 puffs a second leave one about every 1.25 m. Living 0.4 to 0.8 s, they
        // make a trail of roughly 30 to 60 m.
        fx.EmissionRate = 60f;
        fx.StartLifetime = new FloatRange(0.4f, 0.8f);
        fx.StartSpeed = new FloatRange(0.2f, 0.6f);
        fx.StartSize = new FloatRange(0.25f, 0.45f);
        fx.StartColor = new ColorRange(new Color(0.7f, 0.68f, 0.65f, 0.5f), new Color(0.85f, 0.83f, 0.8f, 0.4f));
        fx.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f));
        fx.SizeOverLifetime = new FloatCurve(0.6f, 2f);
        fx.Texture = _smoke;
        // World space leaves each puff where it was emitted; in local space the puffs would ride
        // along with the shell and no trail would form.
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.PlayOnAwake = true;
        return t;
    }

    /// <summary>
    /// Layers four one-shot effects by how long they last: flash up to 0.2 s, fireball up to 0.8 s,
    /// dirt up to 1.8 s, smoke up to 3 s. Each has a child of its own because their shapes,
    /// textures and blending differ.
    /// </summary>
    private Entity BuildShellBurst(Scene scene)
    {
        var root = scene.CreateTemplate("Shell Burst");
        // Has to outlast the slowest particles: smoke starts at 0.02 s and lives up to 3 s, so it
        // is gone by 3.02 s. A life shorter than that would cut it off in view.
        root.AddComponent<SelfDestructor>().Life = 4f;

        var flash = root.CreateChild("Flash");
        var f = flash.AddComponent<ParticleEffect>();
        OneShot(f, 0.2f);
        f.Shape = ParticleShape.Point;
        f.Bursts.Add(new ParticleBurst(0f, 2));
        f.StartLifetime = new FloatRange(0.12f, 0.2f);
        // No speed, so both glows stay at the centre and overlap; additive blending then makes
        // them brighter together.
        f.StartSpeed = 0f;
        f.StartSize = new FloatRange(4f, 5.5f);
        f.StartColor = new Color(1f, 0.9f, 0.7f, 1f);
        f.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.5f, 0.2f, 0f));
        f.Texture = _glow;
        f.BlendMode = ParticleBlendMode.Additive;

        var fireball = root.CreateChild("Fireball");
        var fb = fireball.AddComponent<ParticleEffect>();
        OneShot(fb, 0.3f);
        fb.Shape = ParticleShape.Hemisphere;
        fb.ShapeRadius = 0.5f;
        fb.Bursts.Add(new ParticleBurst(0f, 22));
        fb.StartLifetime = new FloatRange(0.4f, 0.8f);
        fb.StartSpeed = new FloatRange(2f, 5f);
        fb.StartSize = new FloatRange(0.9f, 1.8f);
        fb.StartRotation = new FloatRange(0f, 360f);
        fb.StartColor = new ColorRange(new Color(1f, 0.75f, 0.3f), new Color(1f, 0.45f, 0.1f));
        fb.Drag = 2.5f;
        // The flames cool from pale yellow to dark red as they fade, and being additive they add
        // less light as they darken.
        fb.ColorOverLifetime = new ColorGradient(new Color(1f, 0.95f, 0.7f, 1f), new Color(0.3f, 0.08f, 0.02f, 0f));
        fb.Texture = _flame;
        fb.BlendMode = ParticleBlendMode.Additive;
        fb.SimulationSpace = ParticleSimulationSpace.World;

        var dirt = root.CreateChild("Dirt");
        var d = dirt.AddComponent<ParticleEffect>();
        OneShot(d, 0.2f);
        d.Shape = ParticleShape.Hemisphere;
        d.ShapeRadius = 0.4f;
        d.Bursts.Add(new ParticleBurst(0f, 30));
        d.StartLifetime = new FloatRange(1f, 1.8f);
        d.StartSpeed = new FloatRange(4f, 10f);
        d.StartSize = new FloatRange(0.1f, 0.3f);
        d.StartColor = new ColorRange(new Color(0.2f, 0.16f, 0.1f), new Color(0.35f, 0.28f, 0.2f));
        // Pulls the thrown dirt back down, where the smoke's small negative value below lets it
        // drift upward.
        d.Gravity = 1.5f;
        d.Texture = _chunk;
        d.SimulationSpace = ParticleSimulationSpace.World;

        var smoke = root.CreateChild("Smoke");
        var s = smoke.AddComponent<ParticleEffect>();
        OneShot(s, 0.4f);
        s.Shape = ParticleShape.Hemisphere;
        s.ShapeRadius = 0.8f;
        // Starts 0.02 s after the other three, which burst at 0, so the flash and fire lead the
        // smoke.
        s.Bursts.Add(new ParticleBurst(0.02f, 14));
        s.StartLifetime = new FloatRange(1.8f, 3f);
        s.StartSpeed = new FloatRange(0.8f, 2.2f);
        s.StartSize = new FloatRange(1.2f, 2.2f);
        s.StartRotation = new FloatRange(0f, 360f);
        s.StartColor = new ColorRange(new Color(0.2f, 0.19f, 0.18f, 0.85f), new Color(0.38f, 0.35f, 0.3f, 0.75f));
        s.Gravity = -0.08f;
        s.Drag = 0.8f;
        s.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f));
        s.SizeOverLifetime = new FloatCurve(0.7f, 2.2f);
        s.Texture = _smoke;
        s.SimulationSpace = ParticleSimulationSpace.World;

        var light = root.CreateChild("Flash Light");
        light.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(1f, 0.65f, 0.3f);
        l.Intensity = 6f;
        l.Range = 14f;
        var fade = light.AddComponent<LightFade>();
        // Keep equal to the light's Intensity above, or the brightness would jump when the fade
        // takes over.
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
        var fire = root.AddComponent<ParticleEffect>();
        fire.Looping = true;
        fire.Duration = 1f;
        fire.Shape = ParticleShape.Cone;
        fire.ShapeRadius = 0.03f;
        fire.ShapeAngle = 10f;
        // Flames live 0.04 to 0.08 s, so at 70 a second only about 3 to 6 are alive at once. At 4
        // to 9 m/s they reach some 0.16 to 0.72 m from the muzzle.
        fire.EmissionRate = 70f;
        fire.StartLifetime = new FloatRange(0.04f, 0.08f);
        fire.StartSpeed = new FloatRange(4f, 9f);
        fire.StartSize = new FloatRange(0.35f, 0.7f);
        fire.StartRotation = new FloatRange(0f, 360f);
        fire.StartColor = new ColorRange(new Color(1f, 0.85f, 0.5f), new Color(1f, 0.55f, 0.2f));
        fire.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.5f, 0.1f, 0f));
        fire.Texture = _flame;
        fire.BlendMode = ParticleBlendMode.Additive;
        // Local space keeps the flame attached to the barrel as the gun swings; the core does the
        // same.
        fire.SimulationSpace = ParticleSimulationSpace.Local;
        var core = root.CreateChild("Flash Core");
        var c = core.AddComponent<ParticleEffect>();
        c.Looping = true;
        c.Duration = 1f;
        c.Shape = ParticleShape.Point;
        c.EmissionRate = 40f;
        c.StartLifetime = new FloatRange(0.03f, 0.05f);
        c.StartSpeed = 0f;
        c.StartSize = new FloatRange(0.5f, 0.8f);
        c.StartColor = new Color(1f, 0.95f, 0.8f, 1f);
        c.Texture = _glow;
        c.BlendMode = ParticleBlendMode.Additive;
        c.SimulationSpace = ParticleSimulationSpace.Local;
        var light = root.CreateChild("Flash Light");
        light.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(1f, 0.7f, 0.35f);
        l.Intensity = 1.2f;
        l.Range = 4f;
        return root;
    }

    /// <summary>The cannon's flash: a burst of fire and a puff of smoke from the barrel.</summary>
    private Entity BuildTurretFlash(Scene scene)
    {
        var root = scene.CreateTemplate("Turret Flash");
        var fire = root.AddComponent<ParticleEffect>();
        OneShot(fire, 0.15f);
        // Kept from playing on its own, as is the smoke below, so each shot has to start both
        // effects.
        fire.PlayOnAwake = false;
        fire.Shape = ParticleShape.Cone;
        fire.ShapeRadius = 0.1f;
        fire.ShapeAngle = 14f;
        fire.Bursts.Add(new ParticleBurst(0f, 16));
        fire.StartLifetime = new FloatRange(0.08f, 0.18f);
        fire.StartSpeed = new FloatRange(6f, 14f);
        fire.StartSize = new FloatRange(0.5f, 1.1f);
        fire.StartRotation = new FloatRange(0f, 360f);
        fire.StartColor = new ColorRange(new Color(1f, 0.85f, 0.5f), new Color(1f, 0.55f, 0.2f));
        fire.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.4f, 0.1f, 0f));
        fire.Texture = _flame;
        fire.BlendMode = ParticleBlendMode.Additive;
        fire.SimulationSpace = ParticleSimulationSpace.World;

        var smoke = root.CreateChild("Smoke");
        var s = smoke.AddComponent<ParticleEffect>();
        OneShot(s, 0.3f);
        s.PlayOnAwake = false;
        s.Shape = ParticleShape.Cone;
        s.ShapeRadius = 0.15f;
        s.ShapeAngle = 25f;
        s.Bursts.Add(new ParticleBurst(0f, 12));
        s.StartLifetime = new FloatRange(1f, 1.8f);
        s.StartSpeed = new FloatRange(1.5f, 4f);
        s.StartSize = new FloatRange(0.6f, 1.2f);
        s.StartColor = new ColorRange(new Color(0.55f, 0.53f, 0.5f, 0.6f), new Color(0.7f, 0.68f, 0.64f, 0.5f));
        s.Drag = 1.5f;
        s.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f));
        s.SizeOverLifetime = new FloatCurve(0.6f, 2.4f);
        s.Texture = _smoke;
        // The smoke lasts up to 1.8 s, so in world space it hangs where the shot was fired while
        // the turret turns or the vehicle drives on.
        s.SimulationSpace = ParticleSimulationSpace.World;

        return root;
    }

    /// <summary>
    /// Stops looping and steady emission, so the effect shows nothing until the caller adds a
    /// burst, which must fall within the duration. Particles may outlive the duration: the shell's
    /// smoke runs 0.4 s but its puffs last up to 3 s. PlayOnAwake is left as it was.
    /// </summary>
    private static void OneShot(ParticleEffect p, float duration)
    {
        p.Looping = false;
        p.Duration = duration;
        p.EmissionRate = 0f;
    }
}
