/*
 * Builds the scene templates for what a weapon gives off: the muzzle flash, the spent casing, and
 * the thrown grenade with its blast. Each method creates a template, adds children and components
 * in code, and returns the root for others to spawn. Textures, meshes, materials and the explosion
 * sound are shared through WeaponAssets. The first three set the layer last, because
 * WeaponLayers.SetLayer walks the children that exist at that moment. ThrownGrenade also builds
 * the blast and hands it to the fuse, so one call yields two templates.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The templates the held weapons spawn: muzzle flash, shell casings, the thrown grenade and its blast.</summary>
public static class WeaponTemplates
{
    /// <summary>A star of flame and a wisp of smoke, in the gun's own space so it stays on the muzzle.</summary>
    public static Entity MuzzleFlash(Scene scene, WeaponAssets assets, string name, float size)
    {
        var t = scene.CreateTemplate(name + "_MuzzleFlash");
        var flash = t.AddComponent<ParticleEffect>();
        // Neither the flash nor the smoke starts by itself, so the spawned effect stays dark until
        // something plays both.
        flash.PlayOnAwake = false;
        flash.Looping = false;
        flash.Duration = 0.06f;
        flash.EmissionRate = 0f;
        // With an emission rate of zero, this burst at time 0 is the only source of particles:
        // five for each play.
        flash.Bursts.Add(new ParticleBurst(0f, 5));
        flash.StartLifetime = new FloatRange(0.035f, 0.06f);
        flash.StartSpeed = new FloatRange(0.1f, 0.4f);
        // The size argument scales both effects: 0.1 gives flames of 0.06 to 0.1 and smoke that
        // starts at 0.05 to 0.09.
        flash.StartSize = new FloatRange(size * 0.6f, size);
        // A random turn keeps the five sprites, which share one texture, from lying exactly on top
        // of each other.
        flash.StartRotation = new FloatRange(0f, 360f);
        flash.StartColor = new ColorRange(new Color(1f, 0.85f, 0.45f), new Color(1f, 0.55f, 0.15f));
        flash.Shape = ParticleShape.Cone;
        flash.ShapeRadius = 0.005f;
        flash.ShapeAngle = 12f;
        flash.SizeOverLifetime = new FloatCurve(1f, 0.4f);
        flash.Texture = assets.Flash;
        flash.BlendMode = ParticleBlendMode.Additive;
        flash.SimulationSpace = ParticleSimulationSpace.Local;

        var smoke = t.CreateChild("Smoke");
        var puff = smoke.AddComponent<ParticleEffect>();
        puff.PlayOnAwake = false;
        puff.Looping = false;
        puff.Duration = 0.1f;
        puff.EmissionRate = 0f;
        puff.Bursts.Add(new ParticleBurst(0f, 3));
        puff.StartLifetime = new FloatRange(0.25f, 0.45f);
        puff.StartSpeed = new FloatRange(0.2f, 0.6f);
        puff.StartSize = new FloatRange(size * 0.5f, size * 0.9f);
        puff.StartColor = new ColorRange(new Color(0.75f, 0.75f, 0.72f, 0.35f), new Color(0.6f, 0.6f, 0.6f, 0.2f));
        // White leaves the start colour as it is, so only the alpha changes and the smoke thins
        // out without shifting in tint.
        puff.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        puff.SizeOverLifetime = new FloatCurve(0.6f, 1.6f);
        puff.Shape = ParticleShape.Cone;
        puff.ShapeRadius = 0.01f;
        puff.ShapeAngle = 20f;
        puff.Texture = assets.Puff;
        puff.SimulationSpace = ParticleSimulationSpace.Local;
        // This must follow the creation of the smoke child; a child added later would not be given
        // the held-weapon layer.
        WeaponLayers.SetLayer(t, WeaponLayers.HeldWeapon);
        return t;
    }

    /// <summary>A brass casing with a light body, on the casings' layer.</summary>
    public static Entity Casing(Scene scene, WeaponAssets assets, string name, float length, float radius)
    {
        var t = scene.CreateTemplate(name + "_Shell");
        var model = t.CreateChild("Brass");
        // The turn lays the cylinder along Z to match the long side of the collider. It is on the
        // child, so the root's body and box keep their own axes.
        model.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = assets.Cylinder(radius, length);
        r.Material = assets.Brass;
        r.CastShadows = false;
        var body = t.AddComponent<RigidBody>();
        body.Mass = 0.012f;
        body.AngularDrag = 0.5f;
        var box = t.AddComponent<BoxCollider>();
        // The box is 2.4 radii across, a fifth wider than the casing: a radius of 0.005 gives
        // 0.012 against a diameter of 0.01. The length is not padded.
        box.Size = new Vector3(radius * 2.4f, radius * 2.4f, length);
        // WeaponLayers.Configure makes this layer ignore the player and the player's projectiles.
        WeaponLayers.SetLayer(t, WeaponLayers.Casings);
        return t;
    }

    /// <summary>The grenade that leaves the hand: a body that bounces, the fuse and the blast.</summary>
    public static Entity ThrownGrenade(Scene scene, WeaponAssets assets, WeaponRecord record)
    {
        var t = scene.CreateTemplate("HandGrenade");
        var model = t.CreateChild("Body");
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = assets.Sphere(0.04f);
        r.Material = assets.Olive;
        var lever = t.CreateChild("Lever");
        lever.Transform.LocalPosition = new Vector3(0.012f, 0.04f, 0f);
        var lr = lever.AddComponent<MeshRenderer>();
        lr.Mesh = assets.Box(0.012f, 0.03f, 0.012f);
        lr.Material = assets.Gunmetal;
        var body = t.AddComponent<RigidBody>();
        body.Mass = 0.4f;
        body.AngularDrag = 1f;
        body.Bounciness = 0.3f;
        // The radius and the bounce of 0.3 are given to both the physics body and SweptBody, so
        // change them in pairs. The collider is 0.005 larger than the visible sphere.
        t.AddComponent<SphereCollider>().Radius = 0.045f;
        var swept = t.AddComponent<SweptBody>();
        swept.radius = 0.045f;
        swept.bounce = 0.3f;
        // Bits 8 to 11 are cleared and all others stay set, so the sweep passes over casings, the
        // player, projectiles and the held weapon but meets everything else.
        swept.surfaceMask = ~((1 << WeaponLayers.Casings) | (1 << WeaponLayers.Player) | (1 << WeaponLayers.Projectiles) | (1 << WeaponLayers.HeldWeapon));
        var fuse = t.AddComponent<Grenade>();
        // The fuse and damage values are read from the record once, while the template is built.
        fuse.explosionTimer = record.ExplosionTimer;
        fuse.explosionForce = record.ExplosionForce;
        fuse.damageRadius = record.DamageRadius;
        fuse.damage = record.Damage;
        // The blast is a template of its own and not a child of the grenade, so the SetLayer call
        // below does not reach it.
        fuse.explosionEffects = GrenadeBlast(scene, assets);
        WeaponLayers.SetLayer(t, WeaponLayers.Casings);
        return t;
    }

    /// <summary>
    /// Builds the blast with a sound that starts on spawning and two one-time bursts, fire on the
    /// root and smoke on a child. No layer is set here.
    /// </summary>
    private static Entity GrenadeBlast(Scene scene, WeaponAssets assets)
    {
        var t = scene.CreateTemplate("GrenadeBlast");
        var bang = t.AddComponent<AudioSource>();
        bang.Clip = assets.Explosion;
        bang.PlayOnAwake = true;
        bang.SpatialBlend = 1f;
        bang.MinDistance = 5f;
        bang.MaxDistance = 300f;
        var fire = t.AddComponent<ParticleEffect>();
        fire.Looping = false;
        fire.Duration = 0.2f;
        fire.EmissionRate = 0f;
        fire.Bursts.Add(new ParticleBurst(0f, 30));
        fire.StartLifetime = new FloatRange(0.25f, 0.6f);
        fire.StartSpeed = new FloatRange(3f, 9f);
        fire.StartSize = new FloatRange(0.8f, 1.8f);
        fire.StartColor = new ColorRange(new Color(1f, 0.8f, 0.4f), new Color(1f, 0.4f, 0.1f));
        // The glow darkens to red while its alpha falls to zero, so the additive flames die away
        // instead of vanishing at full brightness.
        fire.ColorOverLifetime = new ColorGradient(Color.White, new Color(0.4f, 0.1f, 0f, 0f));
        fire.Shape = ParticleShape.Hemisphere;
        fire.ShapeRadius = 0.3f;
        fire.Texture = assets.Flash;
        fire.BlendMode = ParticleBlendMode.Additive;

        var smoke = t.CreateChild("Smoke").AddComponent<ParticleEffect>();
        smoke.Looping = false;
        smoke.Duration = 0.3f;
        smoke.EmissionRate = 0f;
        smoke.Bursts.Add(new ParticleBurst(0f, 18));
        // The smoke lives at least 1.5 seconds and the fire at most 0.6, so the cloud is still
        // there when the flames are gone.
        smoke.StartLifetime = new FloatRange(1.5f, 3f);
        smoke.StartSpeed = new FloatRange(1f, 3.5f);
        smoke.StartSize = new FloatRange(1.5f, 3f);
        smoke.StartColor = new ColorRange(new Color(0.3f, 0.28f, 0.25f, 0.7f), new Color(0.45f, 0.42f, 0.38f, 0.5f));
        smoke.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        smoke.SizeOverLifetime = new FloatCurve(0.5f, 1.8f);
        // Negative gravity lets the smoke drift upwards, while the drag below slows its first
        // outward rush.
        smoke.Gravity = -0.15f;
        smoke.Drag = 1.5f;
        smoke.Shape = ParticleShape.Hemisphere;
        smoke.ShapeRadius = 0.5f;
        smoke.Texture = assets.Puff;
        return t;
    }
}
