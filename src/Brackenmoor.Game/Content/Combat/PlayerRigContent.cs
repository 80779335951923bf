/*
 * Makes a bare player with a camera, an inventory, a weapon manager and four inactive weapons that
 * carry only their names.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Content;

/// <summary>The player: body, cameras, weapons and the heads-up display. (A seam: the weapons work builds the real rig.)</summary>
public static class PlayerRigContent
{
    public static PlayerRig Create(Scene scene)
    {
        var root = scene.CreateEntity("Player");
        root.Tag = "Player";
        var camEntity = root.CreateChild("MainCamera");
        camEntity.Tag = Camera.MainCameraTag;
        camEntity.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var camera = camEntity.AddComponent<Camera>();
        var inventory = root.AddComponent<Inventory>();
        var manager = root.AddComponent<WeaponManager>();
        var weapons = new List<Weapon>();
        // Same names and order as the first four weapons of the full rig, so indexes 0 to 3 agree
        // between the two.
        foreach (var name in new[] { "Glock", "SCAR", "AR15", "M82A1" })
        {
            var w = camEntity.CreateChild(name).AddComponent<Weapon>();
            w.weaponName = name;
            w.Entity.SetActive(false);
            weapons.Add(w);
        }
        var stats = EffectsContent.AttachPlayerHealth(root);
        // The optional members not set here, such as Hud, Controller and Grenade, stay null, so
        // code that takes this rig must check them before use.
        return new PlayerRig { Root = root, Camera = camera, WeaponManager = manager, Weapons = weapons.ToArray(), Inventory = inventory, Stats = stats };
    }
}
