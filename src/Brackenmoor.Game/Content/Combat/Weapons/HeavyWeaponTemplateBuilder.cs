using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// What the heavy weapons spawn: the minigun's casings (heavy enough that the spray's push throws
/// them a few metres, bouncy enough to skip on the ground), the rocket with its bright motor, its
/// light and its roar, the blast where it lands, and the developer rig's prototype rocket.
/// </summary>
public static class HeavyWeaponTemplateBuilder
{
    public static Entity MiniGunCasing(Scene scene, WeaponAssets assets)
    {
        var t = WeaponTemplateBuilder.Casing(scene, assets, "MiniGun_Spray", 0.05f, 0.0055f);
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
        var t = EffectsBuilder.CreateProjectileTemplate(scene, "SMAW_Projectile", missile: true);
        var glow = t.CreateChild("MotorGlow");
        glow.Transform.LocalPosition = new Vector3(0f, 0f, -0.32f);
        var r = glow.AddComponent<MeshRenderer>();
        r.Mesh = assets.Sphere(0.11f);
        r.Material = new Material(new Color(1f, 0.8f, 0.45f), MaterialMode.Additive, "rocket-motor") { Emission = new Color(1f, 0.7f, 0.3f) };
        r.CastShadows = false;
        // A thick, lasting plume so the rocket's path reads from the firing point.
        var plume = t.CreateChild("Plume");
        plume.Transform.LocalPosition = new Vector3(0f, 0f, -0.4f);
        assets.Particles.Add(plume, "Rocket Plume");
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
        var flash = assets.Particles.Add(t, "Rocket Blast Flash");
        WeaponTemplateBuilder.FlashLight(t, flash, new Vector3(0f, 0.6f, 0f), new Color(1f, 0.66f, 0.3f), 8f, 20f, 0.6f);
        assets.Particles.Add(t.CreateChild("Fireball"), "Rocket Blast Fireball");
        var debris = t.CreateChild("Debris");
        assets.Particles.Add(debris, "Rocket Blast Debris");
        // Clods and stones out of the crater, from the scene's debris pool.
        var clods = debris.AddComponent<DebrisBurst>();
        clods.Count = 16;
        clods.Radius = 0.6f;
        clods.Speed = new FloatRange(4f, 10f);
        clods.Life = new FloatRange(4f, 7f);
        DebrisKinds.Ground(clods);
        assets.Particles.Add(t.CreateChild("Smoke"), "Rocket Blast Smoke");
        return t;
    }

    /// <summary>The developer rig's rocket: the same look, no physics, flown by <see cref="ProtoMissile"/>.</summary>
    public static Entity PrototypeMissile(Scene scene, WeaponAssets assets)
    {
        var t = scene.CreateTemplate("ProtoMissile");
        var body = t.CreateChild("Body");
        body.Transform.LocalRotation = WeaponModelBuilder.AlongZ;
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
}
