using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Combat;

/// <summary>
/// The on-screen fire button (and through it the aim and reload buttons): while it is held the
/// equipped weapon fires every frame, the pistol once per press; the hand grenade is thrown.
/// Firing, raising the sights and throwing stand a crouched player up over the cover first.
/// </summary>
public class MobileInputRig : Component
{
    [NonSerialized] public WeaponManager? manager;
    public bool setFire;
    [NonSerialized] public GameManager? gameManager;
    [NonSerialized] public FirstPersonController? controller;
    public Entity? glock;
    public bool pistolFire;

    /// <summary>The crouch button's caption: what a press will do, "CROUCH" or "STAND".</summary>
    public TextLabel? crouchLabel;
    public const string CrouchCaption = "CROUCH";
    public const string StandCaption = "STAND";

    [NonSerialized] private Button? _button;
    [NonSerialized] private bool _shownCrouched;

    public override void Start()
    {
        manager = FindObjectOfType<WeaponManager>(includeInactive: true);
        gameManager = FindObjectOfType<GameManager>(includeInactive: true);
        controller = FindObjectOfType<FirstPersonController>(includeInactive: true);
        _button = GetComponent<Button>();
    }

    /// <summary>The fire button: true when pressed, false when released.</summary>
    public void SetFire(bool fire)
    {
        setFire = fire;
        if (fire) controller?.Stand();
    }

    /// <summary>The crouch button (and C): down behind the cover, or up again.</summary>
    public void Crouch() => controller?.ToggleCrouch();

    public override void Update()
    {
        // Down by any way (the button, C, the pad), up by any (a shot, aiming, a throw): the caption follows.
        bool crouched = controller != null && controller.Crouched;
        if (crouchLabel != null && crouched != _shownCrouched)
        {
            _shownCrouched = crouched;
            crouchLabel.Text = crouched ? StandCaption : CrouchCaption;
        }
        if (!setFire || (_button != null && !_button.Interactable)) return;
        if (gameManager != null && glock != null && ReferenceEquals(gameManager.WeaponEquipped, glock))
        {
            if (pistolFire) return;
            pistolFire = true;
        }
        FireActive();
    }

    private void FireActive()
    {
        if (manager == null) return;
        var weapon = manager.activeSlot?.GetWeapon<Weapon>();
        var grenade = manager.grenade;
        bool grenadeOut = grenade != null && grenade.Entity.ActiveSelf;
        if (weapon != null && !grenadeOut)
        {
            weapon.FireMobile();
        }
        else if (grenadeOut)
        {
            StartThrow(grenade!);
        }
    }

    // The throw animation lets go at its release frame, which calls the grenade's Throw.
    private static void StartThrow(Weapon grenade)
    {
        if (grenade.isThrowingGrenade || !grenade.HasGrenade) return;
        grenade.BeginThrow();
    }

    /// <summary>The pointer came up on the fire button.</summary>
    public void OnPointerUp()
    {
        pistolFire = false;
        var equipped = gameManager?.WeaponEquipped;
        if (equipped != null && equipped.IsAlive && WeaponCatalogue.Serves(equipped.Name, weaponsList.Mini))
        {
            equipped.GetComponent<MiniGunManager>()?.StopFiring();
            var weapon = manager?.activeSlot?.GetWeapon<Weapon>();
            if (weapon != null) weapon.timePassed = 0f;
        }
    }

    /// <summary>The aim button: toggles aiming of the weapon in hand.</summary>
    public void Aim()
    {
        var weapon = manager?.activeSlot?.GetWeapon<Weapon>();
        if (weapon == null) return;
        weapon.setAim = !weapon.setAim;
        if (weapon.setAim) controller?.Stand();
    }

    /// <summary>
    /// The reload button (and R): a reload already under way is not started again, and a full
    /// magazine has nothing to take, so neither blocks the trigger for a whole reload.
    /// </summary>
    public void Reload()
    {
        var weapon = manager?.activeSlot?.GetWeapon<Weapon>();
        if (weapon == null || weapon.reloading || weapon.currentAmmo >= weapon.maxAmmo) return;
        weapon.ReloadBegin();
    }

    /// <summary>The change-weapon button.</summary>
    public void ChangeWeapon() => manager?.ChangeWeaponMobile(false);

    /// <summary>
    /// The grenade button (and F): with a hand grenade in the inventory, the grenade comes out and is
    /// thrown at once; with it already out, it is thrown.
    /// </summary>
    public void Grenade()
    {
        var grenade = manager?.grenade;
        if (manager == null || grenade == null) return;
        if (grenade.Entity.ActiveSelf || grenade.HasGrenade) controller?.Stand();
        if (grenade.Entity.ActiveSelf)
        {
            StartThrow(grenade);
            return;
        }
        if (!grenade.HasGrenade) return;
        manager.ShowGrenade();
        StartThrow(grenade);
    }

    /// <summary>The pause button (and Esc): the mission's pause panel.</summary>
    public void Pause() => gameManager?.LevelPause();
}
