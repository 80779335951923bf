using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The layers of the player rig: the held weapon (drawn only by the weapon camera), the player's body and the ejected casings.</summary>
public static class WeaponLayers
{
    public const int HeldWeapon = 8;
    public const int Player = 9;
    public const int Casings = 10;
    public const int Projectiles = 11;

    /// <summary>Names the layers and keeps casings and the player's own bullets off the player's body.</summary>
    public static void Configure(World world)
    {
        var layers = world.Layers;
        layers.SetName(HeldWeapon, "HeldWeapon");
        layers.SetName(Player, "Player");
        layers.SetName(Casings, "Casings");
        layers.SetName(Projectiles, "PlayerProjectiles");
        layers.IgnoreLayerCollision(Player, Casings);
        layers.IgnoreLayerCollision(Player, Projectiles);
        layers.IgnoreLayerCollision(Casings, Projectiles);
        layers.IgnoreLayerCollision(Projectiles, Projectiles);
        layers.IgnoreLayerCollision(HeldWeapon, HeldWeapon);
    }

    public static void SetLayer(Entity e, int layer)
    {
        e.Layer = layer;
        foreach (var c in e.Transform.Children) SetLayer(c.Entity, layer);
    }
}
