using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// What the heavy weapons spawn: the minigun's casings (heavy enough that the spray's push throws
/// them a few metres, bouncy enough to skip on the ground), the rocket with its bright motor, its
/// light and its roar, the blast where it lands, and the developer rig's prototype rocket.
/// </summary>
public static class HeavyWeaponTemplates
{
    public static Entity MiniGunCasing(Scene scene, WeaponAssets assets)
    {
        var t = WeaponTemplates.Casing(scene, assets, "MiniGun_Spray", 0.05f, 0.0055f);
        var body = t.GetComponent<RigidBody>()!;
        // The spray's push is a fixed impulse of about one unit; this mass makes it a few metres a second.
        body.Mass = 0.55f;
        body.Bounciness = 0.35f;
        body.AngularDrag = 0.2f;
        return t;
    }

    /// <summary>The launcher's rocket: a missile-mode projectile with a glowing motor, a light and the motor's sound.</summary>
    public static Entity Rocket(Scene scene, WeaponAssets assets)
    {
        var t = EffectsContent.CreateProjectileTemplate(scene, "SMAW_Projectile", missile: true);
        var glow = t.CreateChild("MotorGlow");
        glow.Transform.LocalPosition = new Vector3(0f, 0f, -0.32f);
        var r = glow.AddComponent<MeshRenderer>();
        r.Mesh = assets.Sphere(0.11f);
        r.Material = new Material(new Color(1f, 0.8f, 0.45f), MaterialMode.Additive, "rocket-motor") { Emission = new Color(1f, 0.7f, 0.3f) };
        r.CastShadows = false;
        // A thick, lasting plume so the rocket's path reads from the firing point.
        var plume = t.CreateChild("Plume").AddComponent<ParticleEffect>();
        plume.Entity.Transform.LocalPosition = new Vector3(0f, 0f, -0.4f);
        plume.Looping = true;
        plume.EmissionRate = 70f;
        plume.StartLifetime = new FloatRange(1.5f, 2.5f);
        plume.StartSpeed = new FloatRange(0f, 0.4f);
        plume.StartSize = new FloatRange(0.45f, 0.7f);
        plume.StartRotation = new FloatRange(0f, 360f);
        plume.StartColor = new ColorRange(new Color(0.88f, 0.87f, 0.85f, 0.75f), new Color(0.72f, 0.72f, 0.7f, 0.6f));
        plume.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        plume.SizeOverLifetime = new FloatCurve(0.5f, 2.5f);
        plume.Shape = ParticleShape.Sphere;
        plume.ShapeRadius = 0.05f;
        plume.SimulationSpace = ParticleSimulationSpace.World;
        plume.Texture = assets.Puff;
        plume.MaxParticles = 220;
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.65f, 0.3f);
        light.Intensity = 2.5f;
        light.Range = 8f;
        var sound = t.CreateChild("MotorSound").AddComponent<AudioSource>();
        sound.Clip = assets.RocketMotor;
        sound.Loop = true;
        sound.PlayOnAwake = true;
        sound.SpatialBlend = 1f;
        sound.MinDistance = 4f;
        sound.MaxDistance = 250f;
        return t;
    }

    /// <summary>The rocket's blast: a flash, a fireball that billows towards the viewer, flying debris and a column of smoke.</summary>
    public static Entity RocketBlast(Scene scene, WeaponAssets assets)
    {
        var t = scene.CreateTemplate("MissileHitExplosion");
        var flash = t.AddComponent<ParticleEffect>();
        Burst(flash, 1, (0.12f, 0.18f), (0f, 0f), (7f, 9f), new Color(1f, 0.95f, 0.8f), new Color(1f, 0.85f, 0.6f), assets.Flash, additive: true);
        flash.Shape = ParticleShape.Point;

        var fire = t.CreateChild("Fireball").AddComponent<ParticleEffect>();
        Burst(fire, 45, (0.35f, 0.9f), (3f, 10f), (1.2f, 2.8f), new Color(1f, 0.85f, 0.45f), new Color(1f, 0.4f, 0.08f), assets.Flash, additive: true);
        fire.ColorOverLifetime = new ColorGradient(Color.White, new Color(0.5f, 0.12f, 0f, 0f));
        fire.SizeOverLifetime = new FloatCurve(0.7f, 1.6f);
        fire.Drag = 2.5f;
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = 0.6f;

        var debris = t.CreateChild("Debris").AddComponent<ParticleEffect>();
        Burst(debris, 30, (0.8f, 1.6f), (6f, 16f), (0.08f, 0.2f), new Color(0.15f, 0.13f, 0.1f), new Color(0.3f, 0.25f, 0.2f), assets.Puff, additive: false);
        debris.Gravity = 1f;
        debris.Shape = ParticleShape.Hemisphere;
        debris.ShapeRadius = 0.3f;

        var smoke = t.CreateChild("Smoke").AddComponent<ParticleEffect>();
        Burst(smoke, 28, (2.5f, 5f), (1f, 4f), (2f, 4f), new Color(0.22f, 0.2f, 0.18f, 0.75f), new Color(0.4f, 0.38f, 0.35f, 0.55f), assets.Puff, additive: false);
        smoke.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        smoke.SizeOverLifetime = new FloatCurve(0.5f, 2.2f);
        smoke.Gravity = -0.12f;
        smoke.Drag = 1.2f;
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.8f;
        return t;
    }

    /// <summary>The developer rig's rocket: the same look, no physics, flown by <see cref="ProtoMissile"/>.</summary>
    public static Entity PrototypeMissile(Scene scene, WeaponAssets assets)
    {
        var t = scene.CreateTemplate("ProtoMissile");
        var body = t.CreateChild("Body");
        body.Transform.LocalRotation = WeaponModels.AlongZ;
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = assets.Cylinder(0.04f, 0.55f);
        r.Material = assets.Olive;
        var glow = t.CreateChild("MotorGlow");
        glow.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        var g = glow.AddComponent<MeshRenderer>();
        g.Mesh = assets.Sphere(0.06f);
        g.Material = new Material(new Color(1f, 0.8f, 0.45f), MaterialMode.Additive, "proto-motor");
        t.AddComponent<ProtoMissile>().speed = 40f;
        return t;
    }

    private static void Burst(ParticleEffect p, int count, (float, float) life, (float, float) speed, (float, float) size,
        Color a, Color b, Texture texture, bool additive)
    {
        p.Looping = false;
        p.Duration = 0.3f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.StartLifetime = new FloatRange(life.Item1, life.Item2);
        p.StartSpeed = new FloatRange(speed.Item1, speed.Item2);
        p.StartSize = new FloatRange(size.Item1, size.Item2);
        p.StartRotation = new FloatRange(0f, 360f);
        p.StartColor = new ColorRange(a, b);
        p.Texture = texture;
        p.BlendMode = additive ? ParticleBlendMode.Additive : ParticleBlendMode.Alpha;
    }
}
