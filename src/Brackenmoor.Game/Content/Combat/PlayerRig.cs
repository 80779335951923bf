using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Content;

/// <summary>What the player rig builder made, for the mission builder to wire up.</summary>
public sealed class PlayerRig
{
    public required Entity Root { get; init; }
    public required Camera Camera { get; init; }
    public Camera? WeaponCamera { get; init; }
    public required WeaponManager WeaponManager { get; init; }
    public required Weapon[] Weapons { get; init; }
    public required Inventory Inventory { get; init; }
    public FirstPersonController? Controller { get; init; }
    public RigidBody? Body { get; init; }
    public PlayerStats? Stats { get; init; }

    /// <summary>The heads-up display: touch buttons, crosshair, ammunition texts.</summary>
    public Canvas? Hud { get; init; }

    /// <summary>The entity standing for the minigun and the rocket launcher in the mission controller.</summary>
    public Entity? MiniGun { get; init; }
    public Entity? Launcher { get; init; }

    /// <summary>The hand grenade (outside the slots), the parts of the display, the input switch and the desktop layer.</summary>
    public Weapon? Grenade { get; init; }
    public PlayerHudBuilder? HudParts { get; init; }
    public InputManager? Input { get; init; }
    public DesktopControls? Desktop { get; init; }
}
