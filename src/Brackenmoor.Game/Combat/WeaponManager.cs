using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Combat;

/// <summary>
/// The player's weapon slots: built from the mission's weapons, cycled by the change-weapon button,
/// the hand grenade brought out and put away, and drop and pick-up. It tells the mission controller
/// which weapon entity is equipped.
/// </summary>
public class WeaponManager : Component, IWeaponPickupReceiver
{
    [NonSerialized] public List<Weapon> weapons = new();
    public bool UseNonPhysicalReticle;
    public bool haveMeleeWeaponByDefault;
    public Weapon? melleeDefaultWeapon;
    public Weapon? grenade;
    [NonSerialized] public List<WeaponSlot> slots = new();
    public int slotsSize;
    public int switchSlotIndex;
    [NonSerialized] public WeaponSlot? activeSlot;
    public Entity? scopeImage;
    public Entity? reticleDynamic;
    public Entity? reticleStatic;
    public Animator? weaponHolderAnimator;
    [NonSerialized] public Transform? playerTransform;
    [NonSerialized] public Transform? swayTransform;
    [NonSerialized] public Inventory? inventory;
    public Weapon?[] Player_Weapons = Array.Empty<Weapon?>();

    private const float DropDistance = 0.5f;

    private GameManager? Mission => FindObjectOfType<GameManager>(includeInactive: true);

    private static Weapon? WeaponOf(WeaponSlot? slot) => slot?.GetWeapon<Weapon>();

    private bool GrenadeOut => grenade != null && grenade.Entity.ActiveSelf;

    /// <summary>Builds the slots from the mission's weapons and equips the first.</summary>
    public virtual void InitializeClass()
    {
        for (int i = 0; i < slotsSize; i++) slots.Add(Entity.AddComponent<WeaponSlot>());
        for (int i = 0; i < slotsSize; i++)
        {
            var w = i < Player_Weapons.Length ? Player_Weapons[i] : null;
            if (w != null) slots[i].StoreWeapon(w);
        }

        activeSlot = slots.Count > 0 ? slots[0] : null;
        // A loadout whose first slot came out empty still starts armed: the first slot that holds a weapon.
        if (WeaponOf(activeSlot) == null)
        {
            int held = NextHeldSlot(0);
            if (held >= 0)
            {
                activeSlot = slots[held];
                switchSlotIndex = held;
            }
        }
        var first = WeaponOf(activeSlot);
        // The other weapons' rounds and casings are made now, behind the loading screen, rather than
        // when each is first drawn mid-fight.
        for (int i = 0; i < slots.Count; i++)
        {
            var w = WeaponOf(slots[i]);
            if (w != null && !ReferenceEquals(w, first)) w.BuildPoolsAhead();
        }
        if (first != null)
        {
            first.Entity.SetActive(true);
            SetEquipped(first.Entity);
        }

        swayTransform = FindObjectOfType<WeaponSway>(includeInactive: true)?.Node;
        scopeImage?.SetActive(false);
        ShowReticles();

        var player = FindWithTag("Player");
        playerTransform = player?.Transform;
        if (player != null)
            foreach (var w in player.GetComponentsInChildren<Weapon>(includeInactive: true)) weapons.Add(w);
        inventory = FindObjectOfType<Inventory>(includeInactive: true);
    }

    private void ShowReticles()
    {
        reticleStatic?.SetActive(UseNonPhysicalReticle);
        reticleDynamic?.SetActive(!UseNonPhysicalReticle);
    }

    private void SetEquipped(Entity? e)
    {
        var gm = Mission;
        if (gm != null) gm.WeaponEquipped = e;
    }

    public override void Update()
    {
        var keys = Input;
        // Dropping is a developer's key here: a player has no way to pick the weapon up again.
        if (World.DevMode && keys.GetKeyDown(Key.G)) DropWeapon();
        if (World.DevMode && keys.GetKeyDown(Key.H)) DropAllWeapons();
        if (keys.GetKeyDown(Key.K) && !TrainingLocksSwitch()) ChangeWeaponMobile(false);
    }

    // ---- switching ------------------------------------------------------------------------------

    /// <summary>The change-weapon button: the next slot, round the ring.</summary>
    public void ChangeWeaponMobile(bool equipMelee)
    {
        var gm = Mission;
        if (gm != null && gm.isTrainingSession && gm.WeaponEquipped != null && gm.WeaponEquipped.IsAlive)
        {
            var training = FindObjectOfType<TrainingLevel>(includeInactive: true);
            if (training != null)
            {
                string name = gm.WeaponEquipped.Name;
                if (name.Contains("Glock", StringComparison.Ordinal) && !training.TutorialPlayed[2]) training.Tutorial3();
                if (name.Contains("SCAR", StringComparison.Ordinal) && !training.TutorialPlayed[4]) training.Tutorial5();
                if (name.Contains("MiniGun", StringComparison.Ordinal) && !training.TutorialPlayed[6]) StartMiniGunTutorial(training);
            }
        }
        HideAll();
        if (slotsSize > 0)
        {
            // An empty slot is passed over, so the button never leaves the player unarmed.
            int next = NextHeldSlot(switchSlotIndex + 1);
            switchSlotIndex = next >= 0 ? next : (switchSlotIndex + 1) % slotsSize;
        }
        SlotChange();
    }

    /// <summary>The first slot from <paramref name="from"/> on, round the ring, that holds a weapon; -1 when none does.</summary>
    private int NextHeldSlot(int from)
    {
        int n = Math.Min(slotsSize, slots.Count);
        for (int k = 0; k < n; k++)
        {
            int i = ((from + k) % n + n) % n;
            var w = WeaponOf(slots[i]);
            if (w != null && Holds(w)) return i;
        }
        return -1;
    }

    // The training level's step from the minigun to the launcher.
    private static void StartMiniGunTutorial(TrainingLevel training) => training.Tutorial7();

    // In the training level the switch key waits, like the switch button, until the instructor unlocks it.
    private bool TrainingLocksSwitch()
    {
        var gm = Mission;
        if (gm == null || !gm.isTrainingSession) return false;
        var button = FindObjectOfType<TrainingLevel>(includeInactive: true)?.ChangeWeapon_Btn;
        return button != null && !button.Interactable;
    }

    /// <summary>Equips slot <see cref="switchSlotIndex"/>.</summary>
    public void SlotChange()
    {
        if (GrenadeOut) grenade!.Entity.SetActive(false);
        var current = WeaponOf(activeSlot);
        var next = switchSlotIndex >= 0 && switchSlotIndex < slots.Count ? slots[switchSlotIndex] : null;
        var nextWeapon = WeaponOf(next);
        if (nextWeapon == null) return;
        // With nothing in hand (an empty first slot) the switch still brings the next weapon out.
        if (current != null && !ReferenceEquals(current, nextWeapon)) current.Entity.SetActive(false);
        activeSlot = next;
        nextWeapon.Entity.SetActive(true);
        SetEquipped(nextWeapon.Entity);
        Log.Info("I equip slot number" + switchSlotIndex);
        weaponHolderAnimator?.Play("Unhide");
    }

    /// <summary>Puts the weapon in hand away.</summary>
    public void HideAll()
    {
        Log.Info("Hide weapon works");
        if (activeSlot == null) return;
        WeaponOf(activeSlot)?.Entity.SetActive(false);
        weaponHolderAnimator?.Play("HideWeapon");
    }

    // ---- the hand grenade -----------------------------------------------------------------------

    /// <summary>Brings the hand grenade out (a grenade item was used).</summary>
    public void ShowGrenade()
    {
        HideAll();
        grenade?.Entity.SetActive(true);
    }

    /// <summary>After a throw: the grenade goes, the slot weapon comes back.</summary>
    public virtual void UnhideWeaponAfterGrenadeDrop()
    {
        grenade?.Entity.SetActive(false);
        if (activeSlot == null) return;
        weaponHolderAnimator?.Play("Unhide");
        var held = WeaponOf(activeSlot);
        held?.Entity.SetActive(true);
        // The last grenade of a grenade slot is gone: the next weapon comes out instead of an empty hand.
        if (held != null && !Holds(held) && NextHeldSlot(switchSlotIndex + 1) >= 0) ChangeWeaponMobile(false);
    }

    // A grenade slot holds something only while a grenade is carried.
    private static bool Holds(Weapon w) => w.weaponSetting?.weaponType != WeaponType.Grenade || w.HasGrenade;

    // ---- death and respawn ----------------------------------------------------------------------

    public virtual void UnhideWeaponOnRespawn()
    {
        ShowReticles();
        weaponHolderAnimator?.SetLayerWeight(1, 1f);
        weaponHolderAnimator?.SetBool("HideWeapon", false);
    }

    public virtual void DropAllWeapons()
    {
        weaponHolderAnimator?.SetLayerWeight(1, 0f);
        weaponHolderAnimator?.SetBool("HideWeapon", true);
        if (!haveMeleeWeaponByDefault) return;
        foreach (var slot in slots)
        {
            var w = WeaponOf(slot);
            if (w == null || w.weaponType == WeaponType.Melee) continue;
            if (ReferenceEquals(slot, activeSlot))
            {
                DropWeapon();
                continue;
            }
            w.Entity.SetActive(false);
            if (slot.DropEntity != null && slot.DropEntity.IsAlive)
            {
                slot.DropEntity.Transform.Position = DropPoint(playerTransform);
                slot.DropEntity.SetActive(true);
            }
            slot.Clear();
        }
        if (slots.Count == 0) return;
        activeSlot = slots[0];
        WeaponOf(activeSlot)?.Entity.SetActive(true);
    }

    // ---- drop and pick-up -----------------------------------------------------------------------

    private Vector3 DropPoint(Transform? from)
    {
        if (from == null) return Transform.Position;
        return from.Position + from.Forward * DropDistance;
    }

    /// <summary>Drops the weapon in hand (never the melee weapon of slot 0).</summary>
    public void DropWeapon()
    {
        if (!haveMeleeWeaponByDefault || activeSlot == null || slots.Count == 0 || ReferenceEquals(activeSlot, slots[0])) return;
        DropWeaponFromSlot(activeSlot);
    }

    /// <summary>Drops the weapon of one slot into the world as its pick-up.</summary>
    public void DropWeaponFromSlot(WeaponSlot slot)
    {
        if (!haveMeleeWeaponByDefault || slot == null) return;
        var w = WeaponOf(slot);
        if (w == null) return;
        var drop = slot.DropEntity;
        if (drop != null && drop.IsAlive)
        {
            var pickup = drop.GetComponent<WeaponPickup>();
            if (pickup != null) pickup.Rounds = w.currentAmmo;
        }
        w.Entity.SetActive(false);
        if (drop != null && drop.IsAlive)
        {
            drop.Transform.Position = DropPoint(Camera.Main?.Transform ?? playerTransform);
            drop.SetActive(true);
        }
        slot.Clear();
        if (!ReferenceEquals(slot, activeSlot)) return;
        foreach (var s in slots)
        {
            var next = WeaponOf(s);
            if (next == null) continue;
            activeSlot = s;
            next.Entity.SetActive(true);
            SetEquipped(next.Entity);
            weaponHolderAnimator?.Play("Unhide");
            return;
        }
    }

    /// <summary>A weapon picked up from the world goes into a free slot and into the hand.</summary>
    public void EquipWeapon(string weaponName, Entity temp)
    {
        Log.Info(temp.Name);
        if (GrenadeOut) grenade!.Entity.SetActive(false);
        foreach (var s in slots)
        {
            var held = WeaponOf(s);
            if (held != null && held.weaponName == weaponName)
            {
                Log.Info("Weapon already exist");
                return;
            }
        }
        Weapon? weapon = null;
        foreach (var w in weapons)
            if (w.weaponName == weaponName) { weapon = w; break; }
        if (weapon == null) return;
        WeaponSlot? free = null;
        foreach (var s in slots)
            if (!s.HasWeapon) { free = s; break; }
        if (free == null) return;
        temp.SetActive(false);
        free.StoreWeapon(weapon, temp);
        WeaponOf(activeSlot)?.Entity.SetActive(false);
        activeSlot = free;
        weapon.Entity.SetActive(true);
        SetEquipped(temp);
        weaponHolderAnimator?.Play("Unhide");
    }
}
