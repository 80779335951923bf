using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Combat;

/// <summary>
/// The player's hit points and the way enemies hurt the player (<see cref="ApplyDamage"/>): a pain
/// cry, a blood overlay that fades out, the health read-outs, a slow hunger-and-thirst drain, and at
/// zero the death sequence: the camera comes loose and falls over, the weapons drop, the mission
/// controller hears of it at once and two seconds later the mission is failed.
/// </summary>
public class PlayerStats : Component
{
    public int health = 100;
    public TextLabel? healthUIText;
    public Slider? healthUISlider;
    public AudioSource? PainSFXSource;
    public AudioClip[]? PainSFX;
    public Image? damageScreenFX;
    public Texture[]? damageSprites;
    public Color damageScreenColor = new(0.6f, 0f, 0f, 0.6f);
    public float damageScreenFadeSpeed = 1.4f;
    public bool useConsumeSystem = true;
    public int hydratation = 100;
    public float hydratationSubstractionRate = 3f;
    public int thirstDamage = 1;
    public float hydratationTimer;
    public int satiety = 100;
    public float satietySubstractionRate = 5f;
    public int hungerDamage = 1;
    public float satietyTimer;
    public TextLabel? playerStats;
    [NonSerialized] public Color damageScreenColor_temp;
    public AudioClip? PlayerDeathSound;
    [NonSerialized] public Entity? mainCameraEntity;
    [NonSerialized] public RigidBody? playerRigidbody;
    [NonSerialized] public FirstPersonController? controller;
    [NonSerialized] public CapsuleCollider? playerCollider;
    [NonSerialized] public WeaponSway? sway;
    [NonSerialized] public Vector3 mainCameraStartPos;
    [NonSerialized] public WeaponManager? weaponManager;
    [NonSerialized] public RigidBody? rigidbody_temp;

    // The statistics panel's text around its three figures.
    private const string StatisticsHead = "--- Player statistic ---\n\n\n - Health: ";
    private const string StatisticsHydratation = "\n\n - Hydratation: ";
    private const string StatisticsSatiety = "\n\n - Satiety: ";
    private const string StatisticsEnd = "\n\n";

    [NonSerialized] private GameManager? _gameManager;
    [NonSerialized] private int _shownHealth = int.MinValue;
    [NonSerialized] private int _shownSliderHealth = int.MinValue;
    [NonSerialized] private (int, int, int) _shownStatistics = (int.MinValue, 0, 0);

    /// <summary>Whether the player is dead: one flag for the whole class, kept by the scene.</summary>
    public bool isPlayerDead
    {
        get => Scene.State<PlayerStatsShared>().isPlayerDead;
        set => Scene.State<PlayerStatsShared>().isPlayerDead = value;
    }

    /// <summary>The class-wide flag of a scene, for readers that hold no player.</summary>
    public static bool IsPlayerDeadIn(Scene scene) => scene.State<PlayerStatsShared>().isPlayerDead;

    public override void Start()
    {
        isPlayerDead = false;
        playerRigidbody = GetComponent<RigidBody>();
        controller = GetComponent<FirstPersonController>();
        playerCollider = GetComponent<CapsuleCollider>();
        weaponManager = FindObjectOfType<WeaponManager>(includeInactive: true);
        sway = FindObjectOfType<WeaponSway>(includeInactive: true);
        mainCameraEntity = FindWithTag(Camera.MainCameraTag);
        if (mainCameraEntity != null) mainCameraStartPos = mainCameraEntity.Transform.Position;
        _gameManager = FindObjectOfType<GameManager>(includeInactive: true);
    }

    private GameManager? GameManager
    {
        get
        {
            if (_gameManager == null || _gameManager.IsDestroyed) _gameManager = FindObjectOfType<GameManager>(includeInactive: true);
            return _gameManager;
        }
    }

    public virtual void ApplyDamage(int damage)
    {
        if (damage < 0) return;
        if (Random.Range(0, 101) <= 70 && PainSFXSource != null && PainSFX != null && PainSFX.Length > 0)
        {
            PainSFXSource.Stop();
            PainSFXSource.PlayOneShot(PainSFX[Random.Range(0, PainSFX.Length)]);
        }
        health -= damage;
        if (damageScreenFX != null) damageScreenFX.Color = damageScreenColor;
        damageScreenColor_temp = damageScreenColor;
        if (IsActiveAndEnabled) StartHitFX();
    }

    public void AddHealth(int hp) => health += hp;

    public void AddSatiety(int points) => satiety += points;

    public void AddHydratation(int points) => hydratation += points;

    // Every hit starts another overlay fade, and the fades that overlap all lower the one working
    // alpha. They are counted, not each made a routine of its own: a hit allocates nothing. The first
    // step is taken at once, the rest at the end of each frame, one step per running fade, in the
    // order they were started, as separate routines would take them.
    [NonSerialized] private int _fades;
    [NonSerialized] private bool _fading;

    private void StartHitFX()
    {
        if (!FadeStep()) return;
        _fades++;
        if (!_fading)
        {
            _fading = true;
            StartRoutine(HitFX());
        }
    }

    /// <summary>One step of one fade; false once the overlay has faded out, which ends that fade.</summary>
    private bool FadeStep()
    {
        if (damageScreenFX == null || !(damageScreenFX.Color.A > 0f)) return false;
        if (damageSprites != null && damageSprites.Length > 0)
            damageScreenFX.Texture = damageSprites[Random.Range(0, damageSprites.Length)];
        damageScreenColor_temp.A -= damageScreenFadeSpeed * Time.DeltaTime;
        damageScreenFX.Color = damageScreenColor_temp;
        return true;
    }

    // Runs while the player is active; made once, on the first hit after he is switched on.
    private IEnumerator<Wait> HitFX()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            int stepped = 0;
            while (stepped < _fades && FadeStep()) stepped++;
            // Once the overlay is clear every fade still running ends at its next look.
            _fades = stepped;
        }
    }

    // Switched off, the player's routines end: so do the fades.
    public override void OnDisable()
    {
        _fades = 0;
        _fading = false;
    }

    public override void Update()
    {
        bool dead = isPlayerDead;
        if (dead && rigidbody_temp != null && mainCameraEntity != null)
        {
            // Once the camera has tipped over it stays lying as it fell.
            var e = mainCameraEntity.Transform.EulerAngles;
            if (MathX.Wrap360(e.X) >= 90f || MathX.Wrap360(e.Z) >= 90f)
                rigidbody_temp.Constraints = RigidbodyConstraints.FreezeRotation;
        }

        if (health <= 0 && !dead) PlayerDeath();

        health = Math.Clamp(health, 0, 100);

        if (useConsumeSystem)
        {
            float now = Time.Now;
            if (now > satietyTimer + satietySubstractionRate)
            {
                if (satiety > 0) satiety -= 1;
                else
                {
                    health -= hungerDamage;
                    satiety = -1;
                }
                satietyTimer = now;
            }
            if (now > hydratationTimer + hydratationSubstractionRate)
            {
                if (hydratation > 0) hydratation -= 1;
                else
                {
                    health -= thirstDamage;
                    hydratation = -1;
                }
                hydratationTimer = now;
            }
            if (hydratation > 100) hydratation = 100;
            if (satiety > 100) satiety = 100;
        }

        // The read-outs change only when the numbers do, so a quiet frame builds no strings.
        if (healthUIText != null && _shownHealth != health)
        {
            _shownHealth = health;
            // Every hit changes it: written into the label's buffer, not a new string.
            var figure = new CharWriter(stackalloc char[16]);
            figure.Append(health);
            healthUIText.SetCharacters(figure.Written);
        }
        if (healthUISlider != null && _shownSliderHealth != health)
        {
            _shownSliderHealth = health;
            healthUISlider.Value = health;
        }
        if (playerStats != null && _shownStatistics != (health, hydratation, satiety))
        {
            _shownStatistics = (health, hydratation, satiety);
            var figures = new CharWriter(stackalloc char[160]);
            figures.Append(StatisticsHead);
            figures.Append(health);
            figures.Append(StatisticsHydratation);
            figures.Append(hydratation);
            figures.Append(StatisticsSatiety);
            figures.Append(satiety);
            figures.Append(StatisticsEnd);
            playerStats.SetCharacters(figures.Written);
        }
    }

    /// <summary>The death sequence; only the first call after set-up (or a respawn) does anything.</summary>
    public void PlayerDeath()
    {
        if (isPlayerDead) return;
        GameManager?.PlayerDeath();
        AudioSource.PlayClipAtPoint(PlayerDeathSound, Transform.Position);

        if (controller != null) controller.Enabled = false;
        if (playerCollider != null) playerCollider.Enabled = false;
        if (playerRigidbody != null) playerRigidbody.IsKinematic = true;

        if (mainCameraEntity != null && mainCameraEntity.IsAlive)
        {
            var cam = mainCameraEntity;
            cam.Transform.SetParent(null, worldPositionStays: true);
            if (rigidbody_temp != null && !rigidbody_temp.IsDestroyed)
            {
                var sphere = cam.GetComponent<SphereCollider>();
                if (sphere != null) sphere.Enabled = true;
            }
            else
            {
                var sphere = cam.AddComponent<SphereCollider>();
                sphere.Radius = 0.2f;
                rigidbody_temp = cam.AddComponent<RigidBody>();
                rigidbody_temp.Mass = 20f;
            }
            rigidbody_temp.IsKinematic = false;
            rigidbody_temp.AddTorque(cam.Transform.Forward * 10f, ForceMode.Impulse);
            rigidbody_temp.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        }

        weaponManager?.DropAllWeapons();
        if (sway != null) sway.Enabled = false;
        isPlayerDead = true;
        Invoke(nameof(LevelFailCall), 2f);
    }

    public void LevelFailCall() => GameManager?.LevelFailed();

    /// <summary>Undoes the death sequence. The health is left as it is, and the mission controller is not told.</summary>
    public void Respawn()
    {
        isPlayerDead = false;
        if (controller != null) controller.Enabled = true;
        if (playerCollider != null) playerCollider.Enabled = true;
        if (playerRigidbody != null) playerRigidbody.IsKinematic = false;
        if (mainCameraEntity != null && mainCameraEntity.IsAlive)
        {
            var t = mainCameraEntity.Transform;
            t.SetParent(Transform, worldPositionStays: true);
            t.Position = mainCameraStartPos;
            t.LocalRotation = Quaternion.Identity;
            var sphere = mainCameraEntity.GetComponent<SphereCollider>();
            if (sphere != null) sphere.Enabled = false;
        }
        if (rigidbody_temp != null)
        {
            rigidbody_temp.IsKinematic = true;
            rigidbody_temp.Constraints = RigidbodyConstraints.None;
        }
        if (sway != null) sway.Enabled = true;
        weaponManager?.UnhideWeaponOnRespawn();
    }
}
