using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The templates the held weapons spawn: muzzle flash, shell casings, the thrown grenade and its blast.</summary>
public static class WeaponTemplateBuilder
{
    /// <summary>A star of flame and a wisp of smoke, in the gun's own space so it stays on the muzzle.</summary>
    public static Entity MuzzleFlash(Scene scene, WeaponAssets assets, string name, float size)
    {
        var t = scene.CreateTemplate(name + "_MuzzleFlash");
        var flash = assets.Particles.Add(t, "Muzzle Flash", sizeScale: size);
        assets.Particles.Add(t.CreateChild("Smoke"), "Muzzle Smoke", sizeScale: size);
        // Each shot lights the sandbags and the ground round the gun for a blink; a bigger gun, a bigger light.
        FlashLight(t, flash, new Vector3(0f, 0f, 0.15f), new Color(1f, 0.72f, 0.38f), 1.6f, 3f + 20f * size, 0.06f);
        WeaponLayers.SetLayer(t, WeaponLayers.HeldWeapon);
        return t;
    }

    /// <summary>A point light that comes on with each burst of <paramref name="effect"/> and dies away.</summary>
    public static Light FlashLight(Entity parent, ParticleEffect effect, Vector3 at, Color colour, float intensity, float range, float fadeSeconds)
    {
        var e = parent.CreateChild("Flash Light");
        e.Transform.LocalPosition = at;
        var light = e.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = colour;
        light.Intensity = intensity;
        light.Range = range;
        var blink = e.AddComponent<ParticleLight>();
        blink.Effect = effect;
        blink.Intensity = intensity;
        blink.FadeSeconds = fadeSeconds;
        return light;
    }

    /// <summary>A brass casing with a light body, on the casings' layer.</summary>
    public static Entity Casing(Scene scene, WeaponAssets assets, string name, float length, float radius)
    {
        var t = scene.CreateTemplate(name + "_Shell");
        var model = t.CreateChild("Brass");
        model.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = assets.Cylinder(radius, length);
        r.Material = assets.Brass;
        r.CastShadows = false;
        var body = t.AddComponent<RigidBody>();
        body.Mass = 0.012f;
        body.AngularDrag = 0.5f;
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector3(radius * 2.4f, radius * 2.4f, length);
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
        t.AddComponent<SphereCollider>().Radius = 0.045f;
        var swept = t.AddComponent<SweptBody>();
        swept.radius = 0.045f;
        swept.bounce = 0.3f;
        swept.surfaceMask = ~((1 << WeaponLayers.Casings) | (1 << WeaponLayers.Player) | (1 << WeaponLayers.Projectiles) | (1 << WeaponLayers.HeldWeapon));
        var fuse = t.AddComponent<Grenade>();
        fuse.explosionTimer = record.ExplosionTimer;
        fuse.explosionForce = record.ExplosionForce;
        fuse.damageRadius = record.DamageRadius;
        fuse.damage = record.Damage;
        fuse.explosionEffects = GrenadeBlast(scene, assets);
        WeaponLayers.SetLayer(t, WeaponLayers.Casings);
        return t;
    }

    private static Entity GrenadeBlast(Scene scene, WeaponAssets assets)
    {
        var t = scene.CreateTemplate("GrenadeBlast");
        var bang = t.AddComponent<AudioSource>();
        bang.Clip = assets.Explosion;
        bang.PlayOnAwake = true;
        bang.SpatialBlend = 1f;
        bang.MinDistance = 5f;
        bang.MaxDistance = 300f;
        var fire = assets.Particles.Add(t, "Grenade Fire");
        assets.Particles.Add(t.CreateChild("Smoke"), "Grenade Smoke");
        FlashLight(t, fire, new Vector3(0f, 0.5f, 0f), new Color(1f, 0.68f, 0.32f), 6f, 14f, 0.45f);
        var clods = t.AddComponent<DebrisBurst>();
        clods.Count = 10;
        clods.Radius = 0.4f;
        clods.Speed = new FloatRange(3f, 8f);
        clods.Life = new FloatRange(3f, 6f);
        DebrisKinds.Ground(clods);
        return t;
    }
}
