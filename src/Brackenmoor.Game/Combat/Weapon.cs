using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor;

/// <summary>
/// A weapon the player holds: the trigger (touch and keyboard), the shot with its pooled projectiles
/// and casings, the hit it turns into damage, the melee swing and the hand grenade; then the reload
/// from the inventory's magazines, the ammunition texts, aim and scope, the crosshair and the
/// fire-mode keys. Only the equipped weapon's entity is active.
/// </summary>
public class Weapon : Component
{
    private const float MuzzleDistance = 1.0f;
    private const float CrosshairRayLength = 1000f;

    public WeaponSettings? weaponSetting;
    public string weaponName = "";
    public WeaponType weaponType;
    public int ammoItemID;
    public Transform? muzzleFlashTransform;
    public Transform? shellTransform;
    public Transform? bulletTransform;
    public bool useAnimator = true;
    public float reloadAnimationDuration = 3f;
    public bool autoReload = true;
    public int currentAmmo = 30;
    public int maxAmmo = 30;
    public FireMode fireMode = FireMode.automatic;
    [NonSerialized] public GameManager? gameManager;
    [NonSerialized] public FirstPersonController? controller;
    public Entity? MuzzleFlashParticlesFX;
    public AudioClip? shotSFX;
    public AudioClip? reloadingSFX;
    public AudioClip? emptySFX;
    public Entity? shell;
    public int shellPoolSize;
    public float shellForce;
    [NonSerialized] public TextLabel? ammoText;
    [NonSerialized] public TextLabel? weaponNameText;
    public int damageMin;
    public int damageMax;
    public float fireRate;
    public float rigidbodyHitForce;
    public float spread;
    public Vector3 recoil;
    public bool useScope;
    public float scopeFOV;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public Camera? cam;
    [NonSerialized] public Entity[]? shells;
    public int shellIndex;
    public float nextFireTime;
    public bool reloading;
    public bool canShot = true;
    public bool setAim;
    public float scopeTimer;
    public float scopeActivateTimer = 0.5f;
    [NonSerialized] public Entity? scope;
    public float normalFOV;
    public float normalSensX;
    public float normalSensY;
    public float scopeSensitivityX;
    public float scopeSensitivityY;
    [NonSerialized] public ParticleEffect? temp_MuzzleFlashParticlesFX;
    [NonSerialized] public WeaponManager? weaponManager;
    public float bulletInitialVelocity = 360f;
    public Entity? projectile;
    [NonSerialized] public Entity[]? projectiles;
    public int projectilePoolSize;
    public int projectilesIndex;
    [NonSerialized] public HitFXManager? hitFXManager;
    public int calculatedDamage;
    [NonSerialized] public RectNode? dynamicReticle;
    [NonSerialized] public Entity? staticReticle;
    public bool canUpdateCrosshair = true;
    public float distanceToPlayer;
    public float meleeAttackDistance;
    public float meleeAttackRate;
    public int meleeDamagePoints;
    public float meleeRigidbodyHitForce;
    public float meleeHitTime;
    public AudioClip? meleeHitFX;
    public float movementSpreadFactor;
    [NonSerialized] public Inventory? inventory;
    [NonSerialized] public InputManager? input;
    [NonSerialized] public Recoil? recoilComponent;
    [NonSerialized] public WeaponSway? sway;
    public bool isThrowingGrenade;
    public float timePassed;

    // The ammunition text is rebuilt only when what it shows changes.
    [NonSerialized] private int _shownAmmo = int.MinValue;
    [NonSerialized] private int _shownReserve = int.MinValue;
    [NonSerialized] private FireMode _shownMode;

    // A child taken at the start: gone means the weapon is being taken apart, not put away.
    [NonSerialized] private Entity? _firstChild;

    private bool Fires => weaponType != WeaponType.Melee && weaponType != WeaponType.Grenade;
    private bool OnLadder => controller != null && controller.OnLadder;

    private bool EquippedServes(weaponsList weapon) => WeaponCatalogue.Serves(gameManager?.WeaponEquipped, weapon);

    private bool Serves(weaponsList weapon) => WeaponCatalogue.Serves(Name, weapon);

    // ---- creation and activation ----------------------------------------------------------------

    public override void Awake()
    {
        if (weaponSetting != null) weaponName = weaponSetting.weaponName;
    }

    public override void OnEnable()
    {
        gameManager = FindObjectOfType<GameManager>();
    }

    public override void Start()
    {
        GetWeaponSettings();
        if (Fires) BalisticProjectilesPool();

        _firstChild = Transform.ChildCount > 0 ? Transform.GetChild(0).Entity : null;
        animator = GetComponent<Animator>();
        if (animator == null) Log.Error($"Weapon \"{Name}\": put an animation controller (Animator) on the weapon entity.");
        audioSource = GetComponentInParent<AudioSource>();
        if (GetComponent<AudioSource>() == null) Log.Error($"Weapon \"{Name}\": put an audio source on the weapon entity.");

        cam = Camera.Main;
        controller = FindObjectOfType<FirstPersonController>(includeInactive: true);
        if (controller != null)
        {
            normalSensX = controller.SensitivityX;
            normalSensY = controller.SensitivityY;
        }
        if (cam != null) normalFOV = cam.FieldOfView;

        weaponManager = FindObjectOfType<WeaponManager>(includeInactive: true);
        scope = weaponManager?.scopeImage;

        ammoText = FindByName("AmmoText")?.GetComponent<TextLabel>();
        weaponNameText = FindByName("WeaponText")?.GetComponent<TextLabel>();

        recoilComponent = FindObjectOfType<Recoil>(includeInactive: true);
        sway = FindObjectOfType<WeaponSway>(includeInactive: true);

        if (Fires)
        {
            if (shell != null) ShellsPool();
            else Log.Error($"Weapon \"{Name}\": no shell template is attached to the weapon settings.");

            if (MuzzleFlashParticlesFX != null)
            {
                var at = muzzleFlashTransform ?? Transform;
                var flash = Instantiate(MuzzleFlashParticlesFX, at.Position, at.Rotation, at);
                temp_MuzzleFlashParticlesFX = flash.GetComponentInChildren<ParticleEffect>(includeInactive: true);
            }
            else
            {
                Log.Warning("There is no shot particle system attached to weapon settings");
            }
        }

        hitFXManager = FindObjectOfType<HitFXManager>(includeInactive: true);
        inventory = FindObjectOfType<Inventory>(includeInactive: true);
        input = FindObjectOfType<InputManager>(includeInactive: true);

        bool nonPhysical = weaponManager != null && weaponManager.UseNonPhysicalReticle;
        if (nonPhysical)
        {
            var e = FindByName("StaticReticle", includeInactive: true);
            if (e != null) staticReticle = e;
        }
        else
        {
            var e = FindByName("DynamicReticle", includeInactive: true);
            if (e != null) dynamicReticle = e.GetComponent<RectNode>();
        }
    }

    /// <summary>Copies the settings record into the weapon's own fields.</summary>
    public void GetWeaponSettings()
    {
        var s = weaponSetting;
        if (s == null)
        {
            Log.Error($"Weapon \"{Name}\": no weapon settings.");
            return;
        }
        weaponName = s.weaponName;
        weaponType = s.weaponType;
        if (weaponType != WeaponType.Melee) MuzzleFlashParticlesFX = s.MuzzleFlashParticlesFX;
        shotSFX = s.shotSFX;
        reloadingSFX = s.reloadingSFX;
        emptySFX = s.emptySFX;
        shell = s.shell;
        shellPoolSize = s.shellPoolSize;
        shellForce = s.shellForce;
        damageMin = s.damageMin;
        damageMax = s.damageMax;
        rigidbodyHitForce = s.rigidbodyHitForce;
        fireRate = s.fireRate;
        spread = s.spread;
        recoil = s.recoil;
        useScope = s.useScope;
        scopeFOV = s.scopeFOV;
        scopeSensitivityX = s.scopeSensitivityX;
        scopeSensitivityY = s.scopeSensitivityY;
        bulletInitialVelocity = s.bulletInitialVelocity;
        projectile = s.projectile;
        projectilePoolSize = s.projectilePoolSize;
        if (weaponType == WeaponType.Melee)
        {
            meleeAttackDistance = s.meleeAttackDistance;
            meleeAttackRate = s.meleeAttackRate;
            meleeDamagePoints = s.meleeDamagePoints;
            meleeRigidbodyHitForce = s.meleeRigidbodyHitForce;
            meleeHitTime = s.meleeHitTime;
            meleeHitFX = s.meleeHitFX;
        }
    }

    /// <summary>The ring of projectiles, built inactive so that none launches while it is filled.</summary>
    public void BalisticProjectilesPool()
    {
        projectiles = new Entity[Math.Max(0, projectilePoolSize)];
        if (projectile == null)
        {
            Log.Error($"Weapon \"{Name}\": no projectile template is attached to the weapon settings.");
            projectiles = Array.Empty<Entity>();
            return;
        }
        var holder = Scene.CreateEntity(weaponName + "_projectilesPool " + weaponName);
        holder.SetActive(false);
        var prepared = Instantiate(projectile, holder.Transform);
        prepared.SetActive(false);
        var ballistic = prepared.GetComponentInChildren<BalisticProjectile>(includeInactive: true);
        if (ballistic != null)
        {
            ballistic.weapon = this;
            ballistic.initialVelocity = bulletInitialVelocity;
        }
        for (int i = 0; i < projectiles.Length; i++)
        {
            var p = Instantiate(prepared, holder.Transform);
            p.SetActive(false);
            projectiles[i] = p;
        }
        // The prepared copy stays in the scene, inactive, as the pool's own template.
        prepared.Transform.SetParent(null, worldPositionStays: false);
        holder.SetActive(true);
    }

    /// <summary>The ring of shell casings, built inactive.</summary>
    public void ShellsPool()
    {
        shells = new Entity[Math.Max(0, shellPoolSize)];
        var holder = Scene.CreateEntity(weaponName + "_shellsPool");
        holder.SetActive(false);
        for (int i = 0; i < shells.Length; i++)
        {
            var s = Instantiate(shell!, holder.Transform);
            s.SetActive(false);
            shells[i] = s;
        }
        holder.SetActive(true);
    }

    public override void OnDisable()
    {
        CancelInvoke();
        bool dismantled = _firstChild != null && _firstChild.IsDestroyed;
        if (animator != null && !animator.IsDestroyed && !dismantled) animator.Rebind();
        reloading = false;
        canShot = true;
        if (weaponNameText != null) weaponNameText.Text = "";
        if (ammoText != null) ammoText.Text = "";
        _shownAmmo = int.MinValue;
    }

    // ---- every frame ----------------------------------------------------------------------------

    public override void Update()
    {
        if (gameManager != null) gameManager.EquippedWeaponAmmo = currentAmmo;
        movementSpreadFactor = controller != null ? controller.CurrentSpeed : 0f;

        bool keyboard = input != null && !input.useMobileInput;
        if (keyboard && !(gameManager != null && gameManager.isPlayerDead))
        {
            var keys = Input;
            if (weaponType != WeaponType.Pistol && fireMode == FireMode.automatic)
            {
                if (keys.GetKey(input!.Fire)) Fire();
            }
            else if (keys.GetKeyDown(input!.Fire))
            {
                Fire();
            }
        }

        if (Fires)
        {
            if (keyboard)
            {
                if (Input.GetKeyDown(input!.Reload) && !reloading && !OnLadder) ReloadBegin();
                KeyboardAim();
            }
            SetAim();
            UpdateAmmoText();
            if (canUpdateCrosshair && !(weaponManager != null && weaponManager.UseNonPhysicalReticle)) UpdateCrosshairPosition();
        }

        FireModeSwitch();
    }

    private void KeyboardAim()
    {
        var reticle = weaponManager != null && weaponManager.UseNonPhysicalReticle ? staticReticle : dynamicReticle?.Entity;
        if (Input.GetKey(input!.Aim))
        {
            setAim = true;
            if (sway != null)
            {
                sway.HorizontalAmount *= 0.3f;
                sway.VerticalAmount *= 0.3f;
            }
            reticle?.SetActive(false);
        }
        else
        {
            setAim = false;
            sway?.ResetAmounts();
            reticle?.SetActive(true);
        }
    }

    // ---- the trigger ----------------------------------------------------------------------------

    /// <summary>The on-screen fire button, every frame while it is held.</summary>
    public void FireMobile()
    {
        timePassed += Time.DeltaTime;
        if (EquippedServes(weaponsList.Mini))
        {
            gameManager!.WeaponEquipped!.GetComponent<MiniGunManager>()?.Fire();
            if (timePassed >= 1.0f) Fire();
        }
        else
        {
            Fire();
        }
    }

    /// <summary>One trigger pull, or one frame of a held trigger.</summary>
    public void Fire()
    {
        if (!EquippedServes(weaponsList.SMAW) && gameManager?.WeaponEquipped?.GetComponent<MiniGunManager>() != null)
            GetComponent<MiniGunManager>()?.InitiateShells();

        float now = Time.Now;
        switch (weaponType)
        {
            case WeaponType.Melee:
                if (now > nextFireTime)
                {
                    audioSource?.Stop();
                    audioSource?.PlayOneShot(shotSFX);
                    animator?.Play("Attack");
                    Invoke(nameof(MeleeHit), meleeHitTime);
                    recoilComponent?.AddRecoil(recoil);
                    nextFireTime = now + meleeAttackRate;
                }
                break;
            case WeaponType.Grenade:
                // Only a grenade the player carries can be thrown.
                if (!isThrowingGrenade && HasGrenade)
                {
                    animator?.SetTrigger("Throw");
                    isThrowingGrenade = true;
                }
                break;
            default:
                if (now > nextFireTime && !reloading && canShot && !OnLadder)
                {
                    if (currentAmmo >= 1)
                    {
                        currentAmmo -= 1;
                        PlayFX();
                        calculatedDamage = Random.Range(damageMin, damageMax);
                        ProjectilesManager();
                        recoilComponent?.AddRecoil(recoil);
                    }
                    else
                    {
                        EmptyPull();
                    }
                    nextFireTime = now + fireRate;
                }
                break;
        }

        // The launcher reloads after every pull; a pull while that reload runs (a held button) does not start it over.
        if (EquippedServes(weaponsList.SMAW) && !reloading) ReloadBegin();
    }

    private void EmptyPull()
    {
        if (gameManager != null && gameManager.isTrainingSession)
        {
            var training = FindObjectOfType<TrainingLevel>(includeInactive: true);
            if (training != null)
            {
                if (Serves(weaponsList.Glock) && !training.TutorialPlayed[1]) training.Tutorial2();
                if (Serves(weaponsList.SCAR) && !training.TutorialPlayed[3]) training.Tutorial4();
            }
        }
        if (autoReload) ReloadBegin();
        else audioSource?.PlayOneShot(emptySFX);
    }

    /// <summary>Shot animation, muzzle flash, shot sound and a casing.</summary>
    public void PlayFX()
    {
        if (useAnimator) animator?.Play("Shot");
        if (temp_MuzzleFlashParticlesFX != null)
        {
            temp_MuzzleFlashParticlesFX.Clear();
            temp_MuzzleFlashParticlesFX.Play();
        }
        audioSource?.Stop();
        if (!Serves(weaponsList.Mini)) audioSource?.PlayOneShot(shotSFX);

        if (shells != null && shells.Length > 0 && weaponType != WeaponType.SniperRiffle && !EquippedServes(weaponsList.Mini))
        {
            var s = shells[shellIndex];
            var port = shellTransform ?? Transform;
            s.Transform.SetPositionAndRotation(port.Position, port.Rotation);
            var body = s.GetComponent<RigidBody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            s.SetActive(true);
            s.Transform.SetPositionAndRotation(port.Position, port.Rotation);
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AddForce(port.Right * shellForce, ForceMode.Force);
            }
            shellIndex += 1;
        }
        if (shells != null && shellIndex == shells.Length) shellIndex = 0;
    }

    /// <summary>Places and launches the next projectile of the ring.</summary>
    public void ProjectilesManager()
    {
        if (projectiles == null || projectiles.Length == 0) return;
        float s = spread + movementSpreadFactor;
        if (setAim) s /= 3f;
        float ax = Random.Range(-s, s);
        float ay = Random.Range(-s, s);
        float az = Random.Range(-s, s);

        var p = projectiles[projectilesIndex];
        var main = cam ?? Camera.Main;
        bool nonPhysical = weaponManager != null && weaponManager.UseNonPhysicalReticle;
        if (distanceToPlayer > MuzzleDistance && !nonPhysical && !setAim && bulletTransform != null)
            p.Transform.SetPositionAndRotation(bulletTransform.Position, bulletTransform.Rotation);
        else if (main != null)
            p.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);

        p.Transform.Rotate(new Vector3(ax, ay, az), Space.Self);

        if (weaponType == WeaponType.SniperRiffle && setAim && main != null)
            p.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);

        p.SetActive(true);
        projectilesIndex += 1;
        if (projectilesIndex >= projectiles.Length) projectilesIndex = 0;
    }

    // ---- hits -----------------------------------------------------------------------------------

    /// <summary>One hit of a projectile fired by this weapon.</summary>
    public virtual void ApplyHit(RaycastHit hit)
    {
        var collider = hit.Collider;
        if (collider == null || collider.IsDestroyed) return;
        var target = collider.Entity;

        HitParticlesFXManager(hit);

        var objectHealth = target.GetComponent<ObjectHealth>();
        if (objectHealth != null) objectHealth.Health -= calculatedDamage;

        var body = hit.RigidBody;
        var forward = (cam ?? Camera.Main)?.Transform.Forward ?? Transform.Forward;
        var push = forward * (rigidbodyHitForce * damageMin);
        if (body == null) DecalManager(hit, false);
        else body.AddForceAtPosition(push, hit.Point, ForceMode.Force);

        if (target.CompareTag("Target") && body != null)
        {
            body.IsKinematic = false;
            body.AddForceAtPosition(push, hit.Point, ForceMode.Force);
        }

        target.GetComponent<NPC>()?.GetHit(Random.Range(damageMin, damageMax), hit);

        var sentry = target.GetComponent<Sentry>();
        if (sentry != null)
        {
            sentry.Shout();
            sentry.Alerted = true;
            sentry.Health -= Random.Range(damageMin, damageMax);
        }

        if (target.CompareTag("Vehicle"))
        {
            var vehicle = target.GetComponent<Vehicle>();
            if (vehicle != null)
            {
                if (WeaponCatalogue.Serves(weaponName, weaponsList.SMAW))
                {
                    var launcher = GetComponent<SMAWManager>();
                    if (launcher != null) vehicle.GetHit(launcher.vehicleDamage);
                }
                else if (WeaponCatalogue.Serves(weaponName, weaponsList.Mini) && gameManager?.WeaponEquipped?.GetComponent<MiniGunManager>() != null)
                {
                    var minigun = GetComponent<MiniGunManager>();
                    if (minigun != null) vehicle.GetHit(minigun.vehicleDamage);
                }
                else
                {
                    vehicle.GetHit(10);
                }
            }
        }

        if (target.CompareTag("HeadCollider"))
        {
            Log.Info("HeadShot " + target.Name);
            var npc = target.GetComponentInParent<NPC>();
            if (npc != null)
            {
                npc.GetHit(npc.health, hit);
                gameManager?.GotHeadShot();
            }
        }
    }

    /// <summary>The impact effect chosen by the surface (the scene's hit effect manager draws it).</summary>
    public void HitParticlesFXManager(RaycastHit hit) => hitFXManager?.HitParticlesFXManager(hit);

    /// <summary>A decal on the surface hit (moved with it when <paramref name="applyParent"/>).</summary>
    public void DecalManager(RaycastHit hit, bool applyParent) => hitFXManager?.DecalManager(hit, applyParent);

    /// <summary>The melee swing, a moment after the pull.</summary>
    public void MeleeHit()
    {
        var main = cam ?? Camera.Main;
        if (main == null) return;
        var origin = main.Transform.Position;
        var forward = main.Transform.Forward;
        if (!Physics.Raycast(origin, forward, out var hit, meleeAttackDistance)) return;
        audioSource?.PlayOneShot(meleeHitFX);
        var target = hit.Collider!.Entity;
        var objectHealth = target.GetComponent<ObjectHealth>();
        if (objectHealth != null) objectHealth.Health -= meleeDamagePoints;
        target.GetComponent<NPC>()?.GetHit(meleeDamagePoints, hit);
        var sentry = target.GetComponent<Sentry>();
        if (sentry != null)
        {
            sentry.Shout();
            sentry.Alerted = true;
            sentry.Health -= meleeDamagePoints;
        }
        var body = hit.RigidBody;
        var push = forward * meleeRigidbodyHitForce;
        if (body != null) body.AddForceAtPosition(push, hit.Point, ForceMode.Force);
        if (target.CompareTag("Target") && body != null)
        {
            body.IsKinematic = false;
            body.AddForceAtPosition(push, hit.Point, ForceMode.Force);
        }
    }

    /// <summary>The inventory holds a hand grenade to throw.</summary>
    public bool HasGrenade => (inventory ?? FindObjectOfType<Inventory>(includeInactive: true))?.FindItem(GrenadeCounter.GrenadeItemName) != null;

    /// <summary>The throw animation lets the grenade go.</summary>
    public void Throw()
    {
        var template = weaponSetting?.grenade;
        if (template != null)
        {
            var copy = Instantiate(template, Transform.Position + Transform.Forward * 0.3f, Transform.Rotation);
            copy.GetComponent<RigidBody>()?.AddForce(Transform.Forward * (weaponSetting!.throwForce), ForceMode.Force);
        }
        isThrowingGrenade = false;
        inventory?.RemoveItem(GrenadeCounter.GrenadeItemName);
        weaponManager?.UnhideWeaponAfterGrenadeDrop();
    }

    // ---- reload and ammunition ------------------------------------------------------------------

    /// <summary>Rounds of this weapon's magazines in the inventory.</summary>
    public int CalculateTotalAmmo()
    {
        if (inventory == null) return 0;
        int total = 0;
        var items = inventory.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i] != null && items[i].id == ammoItemID) total += items[i].ammo;
        return total;
    }

    /// <summary>This weapon's magazines, in inventory order.</summary>
    public List<Item> GetAmmoItems()
    {
        var result = new List<Item>();
        if (inventory == null) return result;
        foreach (var item in inventory.Items)
            if (item != null && item.id == ammoItemID) result.Add(item);
        return result;
    }

    public void ReloadBegin()
    {
        if (CalculateTotalAmmo() < 1) return;
        setAim = false;
        reloading = true;
        canShot = false;
        if (useAnimator && animator != null)
        {
            animator.SetBool("Aim", false);
            animator.Play("Reload");
        }
        if (EquippedServes(weaponsList.Mini)) gameManager!.WeaponEquipped!.GetComponent<MiniGunManager>()?.Reload();
        if (EquippedServes(weaponsList.SMAW)) gameManager!.WeaponEquipped!.GetComponent<SMAWManager>()?.Reload();
        else audioSource?.PlayOneShot(reloadingSFX);
        Invoke(nameof(ReloadEnd), reloadAnimationDuration);
    }

    public void ReloadEnd()
    {
        var items = GetAmmoItems();
        // A magazine already over its size (a level's starting rounds) keeps them: nothing moves back out.
        int need = Math.Max(0, maxAmmo - currentAmmo);
        if (need > 0 && items.Count > 0)
        {
            var first = items[0];
            if (!(first.IsAttached && first.IsDestroyed))
            {
                if (first.ammo >= need)
                {
                    first.ammo -= need;
                    currentAmmo += need;
                    if (first.ammo == 0) inventory?.RemoveItem(first);
                }
                else
                {
                    int taken = first.ammo;
                    currentAmmo += taken;
                    first.ammo = 0;
                    inventory?.RemoveItem(first);
                    if (items.Count > 1)
                    {
                        var second = items[1];
                        int rest = Math.Min(need - taken, second.ammo);
                        second.ammo -= rest;
                        currentAmmo += rest;
                        if (second.ammo == 0) inventory?.RemoveItem(second);
                    }
                }
            }
        }
        reloading = false;
        canShot = true;
        if (setAim && useAnimator) animator?.SetBool("Aim", true);
    }

    /// <summary>The ammunition and weapon texts, and the figures the mission reads.</summary>
    public void UpdateAmmoText()
    {
        int reserve = CalculateTotalAmmo();
        if (ammoText != null)
        {
            if (!ammoText.Enabled) ammoText.Enabled = true;
            if (currentAmmo != _shownAmmo || reserve != _shownReserve || fireMode != _shownMode || ammoText.Text.Length == 0)
            {
                ammoText.Text = string.Format("{0}|{1}\n Mode:{2}", currentAmmo, reserve, fireMode == FireMode.automatic ? 'A' : '1');
                _shownAmmo = currentAmmo;
                _shownReserve = reserve;
                _shownMode = fireMode;
            }
        }
        if (weaponNameText != null && !ReferenceEquals(weaponNameText.Text, weaponName)) weaponNameText.Text = weaponName;
        if (gameManager != null)
        {
            gameManager.CurrentWeaponAmmo = currentAmmo;
            gameManager.CurrentWeaponTotalAmmo = reserve;
        }
    }

    // ---- aim, scope and crosshair ---------------------------------------------------------------

    /// <summary>Aim animation, then the scope view and its field of view and look sensitivity.</summary>
    public void SetAim()
    {
        if (reloading) setAim = false;
        else if (useAnimator && animator != null) animator.SetBool("Aim", setAim);
        else setAim = false;

        scopeActivateTimer -= Time.DeltaTime;
        if (useScope && setAim)
        {
            if (scopeActivateTimer > 0f) return;
            if (EquippedServes(weaponsList.M82)) scope?.SetActive(true);
            if (cam != null) cam.FieldOfView = scopeFOV;
            controller?.SetLookSensitivity(scopeSensitivityX, scopeSensitivityY);
        }
        else
        {
            if (cam != null) cam.FieldOfView = normalFOV;
            controller?.SetLookSensitivity(normalSensX, normalSensY);
            scope?.SetActive(false);
            scopeActivateTimer = scopeTimer;
        }
    }

    /// <summary>Toggles aiming (a bindable action).</summary>
    public void AimMobile() => setAim = !setAim;

    /// <summary>Puts the moving reticle where a shot from the muzzle would land.</summary>
    public void UpdateCrosshairPosition()
    {
        var main = cam;
        if (main == null) return;
        var origin = main.Transform.Position;
        if (Physics.Raycast(origin, main.Transform.Forward, out var hit, CrosshairRayLength))
        {
            distanceToPlayer = Vector3.Distance(origin, hit.Point);
            if (distanceToPlayer > MuzzleDistance)
            {
                var muzzle = bulletTransform ?? Transform;
                if (dynamicReticle != null && Physics.Raycast(muzzle.Position, muzzle.Forward, out var second, CrosshairRayLength))
                {
                    var screen = main.WorldToScreenPoint(second.Point);
                    dynamicReticle.Position = new Vector2(screen.X, screen.Y);
                }
                return;
            }
        }
        if (dynamicReticle != null) dynamicReticle.Position = new Vector2(World.ScreenWidth / 2, World.ScreenHeight / 2);
    }

    /// <summary>The keyboard's fire-mode keys.</summary>
    public void FireModeSwitch()
    {
        if (input == null) return;
        if (Input.GetKeyDown(input.FiremodeAuto)) fireMode = FireMode.automatic;
        if (Input.GetKeyDown(input.FiremodeSingle)) fireMode = FireMode.single;
    }
}
