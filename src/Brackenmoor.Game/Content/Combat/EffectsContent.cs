using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Projectiles, impact effects, decals and the player's health. (A seam: the effects work builds the real ones.)</summary>
public static class EffectsContent
{
    /// <summary>The scene's hit effect manager with its effect and decal templates.</summary>
    public static HitFXManager CreateHitFXManager(Scene scene) => scene.CreateEntity("HitFXManager").AddComponent<HitFXManager>();

    /// <summary>A projectile template for a weapon's pool (a bullet, or a missile when <paramref name="missile"/>).</summary>
    public static Entity CreateProjectileTemplate(Scene scene, string name, bool missile = false)
    {
        var t = scene.CreateTemplate(name);
        if (missile) t.Tag = "Missile";
        t.AddComponent<BalisticProjectile>();
        return t;
    }

    /// <summary>The player's health on the player root, with its damage overlay and pain cries.</summary>
    public static PlayerStats AttachPlayerHealth(Entity playerRoot) => playerRoot.AddComponent<PlayerStats>();
}
