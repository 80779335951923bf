using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Combat;

/// <summary>
/// A weapon the player holds: the trigger (touch and keyboard), the shot with its pooled projectiles
/// and casings, the hit it turns into damage, the melee swing and the hand grenade; then the reload
/// from the inventory's magazines, the ammunition texts, aim and scope, the crosshair and the
/// fire-mode keys. Only the equipped weapon's entity is active.
/// </summary>
public partial class Weapon : Component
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
    /// <summary>One hit on a vehicle: armour shrugs off the light rounds, the long rifle bites.</summary>
    public int vehicleDamage = 10;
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
    /// <summary>Seconds of game time a throw may wait for its release frame before it is ended anyway.</summary>
    public float throwReleaseAllowance = 1.2f;
    public float timePassed;

    // The ammunition text is rebuilt only when what it shows changes.
    [NonSerialized] private int _shownAmmo = int.MinValue;
    [NonSerialized] private int _shownReserve = int.MinValue;
    [NonSerialized] private FireMode _shownMode;

    // A child taken at the start: gone means the weapon is being taken apart, not put away.
    [NonSerialized] private Entity? _firstChild;

    // Game time the current throw has waited for its release frame.
    [NonSerialized] private float _throwHeld;

    // Rounds and casings made while the mission loaded (BuildPoolsAhead), not at the first start.
    [NonSerialized] private bool _poolsBuilt;
    // What BuildPoolsAhead made, in the order it made it, until the first start.
    [NonSerialized] private List<(Entity Entity, bool WithChildren)>? _poolsMadeAhead;
    [NonSerialized] private Entity? _flashMadeAhead;

    private bool Fires => weaponType != WeaponType.Melee && weaponType != WeaponType.Grenade;
    private bool OnLadder => controller != null && controller.OnLadder;

    private bool EquippedServes(weaponsList weapon) => WeaponCatalogue.Serves(gameManager?.WeaponEquipped, weapon);

    private bool Serves(weaponsList weapon) => WeaponCatalogue.Serves(Name, weapon);

    public override void Awake()
    {
        if (weaponSetting != null) weaponName = weaponSetting.weaponName;
    }

    public override void OnEnable()
    {
        gameManager = FindObjectOfType<GameManager>();
    }

    public override void OnDisable()
    {
        CancelInvoke();
        // Put away mid-throw: the reset animation will never reach its release frame.
        CancelThrow();
        bool dismantled = _firstChild != null && _firstChild.IsDestroyed;
        if (animator != null && !animator.IsDestroyed && !dismantled) animator.Rebind();
        reloading = false;
        canShot = true;
        if (weaponNameText != null) weaponNameText.Text = "";
        if (ammoText != null) ammoText.Text = "";
        _shownAmmo = int.MinValue;
    }
}
