using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Profile;

namespace Brackenmoor.Mission;

/// <summary>
/// The mission controller of the gameplay scene: turns the chosen level record into a running mission,
/// keeps the play time and the objective counters, and drives completion (stars, coins, unlocking,
/// saves), failure, pause and the exits. Everything else in the mission talks to it.
/// </summary>
public partial class GameManager : Component
{
    public Entity? Panel_LevelComplete;
    public Entity? Panel_LevelPaused;
    public Entity? Panel_LevelFailed;
    public Entity? Panel_AmmoStore;
    public Entity? Panel_Level3Tutorial;
    public Entity? Panel_Level5Tutorial;
    public Entity[] cashTexts = Array.Empty<Entity>();
    public float GameplayTime;
    public AudioClip? buttonSound;
    public bool isTrainingSession;
    public GameDataHolder? gameData;
    public Entity? RainManager;
    public Inventory? playerInventory;
    public Transform? AmmoManager;
    public Entity[] LevelFailColliders = Array.Empty<Entity>();
    public WeaponManager? weaponsManager;
    public Weapon[] playerWeapons = Array.Empty<Weapon>();
    public Entity? CustomLauncher;
    public Entity? CustomMiniGun;
    public int CurrentWeaponAmmo;
    public int CurrentWeaponTotalAmmo;
    public Entity? PurchaseAmmoObject;
    public Entity? AmmoStoreButton;
    public int EnemiesKilled;
    public int VehiclesDestroyed;
    public Entity? Player;
    public Entity? vehicleContainer;
    public AudioSource? MissionInstructor;
    public subtitlesManager? Subtitles;
    public Entity? ArrowPointer;
    public Entity? WeaponEquipped;
    public int EquippedWeaponAmmo;
    public Entity? HeadShotPanel;
    public Entity? HeadShotAwardPanel;
    public AudioSource? headShotAudioSource;
    public Transform? AmmoCardsHolder;
    public RigidBody? playerBody;
    public Entity? RightButton;
    public Entity? LeftButton;
    public Transform? destinationPosition;
    public float moveSpeed = 2f;
    public bool isMoving;
    public bool moveRightNow;
    public bool moveLeftNow;
    public Camera? PlayerCamera;
    public int CamZoomMax = 60;
    public int CamZoomMin = 30;
    public int TimeTakenToZoom = 5;
    public AudioClip? lvl5tutorial0;
    public Entity? rightBtnRing;
    public Entity? rightBtnArrow;
    public Entity? leftBtnRing;
    public Entity? leftBtnArrow;
    public AudioClip? lvl5tutorial1;
    public AudioClip? lvl5tutorial2;
    public string lvl5tutorial1Statement = "";
    public string lvl5tutorial2Statement = "";
    public bool lvl5RightButtonClickd;
    public float SlowMoTimeFactor = 0.3f;
    public float SlowMoTimePeriod = 1.5f;
    public Entity[] StarHolders = Array.Empty<Entity>();
    public Entity[] Stars = Array.Empty<Entity>();
    public float tempHighScale = 5f;
    public AudioClip? StarSound;
    public AudioClip? LevelCompleteSound;
    public AudioClip? LevelFailSound;
    public TextLabel? starText2;
    public TextLabel? starText3;
    public bool HealthStar;
    public bool TimeStar;
    public AudioSource? CoinsSFXSource;
    public AudioClip? CoinSingleClick;
    public weaponsList[] TrainingWeapons = { weaponsList.Glock, weaponsList.SCAR, weaponsList.Mini, weaponsList.SMAW };
    public bool primaryWeaponsHolded;
    public bool secondaryWeaponsHolded;
    public bool isPlayerDead;
    public Entity[] TurnOffAtDeath = Array.Empty<Entity>();
    public int totalStarsAchieved;
    public TextLabel? coinsIncrementingText;
    public LevelDetails[] level_Details = Array.Empty<LevelDetails>();
    public FirstPersonController? playerFPS;
    public CinematicSystem? cinematicSystem;
    public int SelectVehcles;

    /// <summary>Escape zone armed per level from 31 to 40; every other level arms zone 0.</summary>
    private static ReadOnlySpan<int> EscapeZoneOfLevels31To40 => new[] { 1, 0, 1, 0, 0, 0, 2, 1, 2, 1 };

    // A mission ends once: the objectives schedule the debriefing a single time, and after a
    // completion or a failure the other ending no longer happens (no second payout, no failure panel
    // over a saved completion).
    [NonSerialized] private bool _objectivesMet;
    [NonSerialized] private bool _completed;
    [NonSerialized] private bool _failed;
    // The result panel's awards: each is made once, by its routine or by an early exit, whichever comes first.
    [NonSerialized] private bool _starsAwarded;
    [NonSerialized] private bool _coinsPending;
    [NonSerialized] private bool _coinsAwarded;
    [NonSerialized] private int _coinsPaid;
    [NonSerialized] private bool _awardsUnsaved;
    [NonSerialized] private bool _hasLevel;
    [NonSerialized] private List<Entity>? _spawnedVehicles;
    // Level 5 teaches the firing points: its convoy waits at the far end, and its soldiers hold their
    // fire, until the lesson is done.
    [NonSerialized] private bool _ambushHeld;
    [NonSerialized] private bool _lessonMovedRight;
    // A player who only listens still gets the fight: the hold ends on its own this long after the
    // lesson's last line was spoken.
    public const float LessonHoldAfterLastLine = 30f;
    [NonSerialized] private float _lessonHoldEndsAt = float.MaxValue;

    /// <summary>The level being played (the profile's choice).</summary>
    public int CurrentLevel => gameData?.CurrentLevelSelected ?? 0;

    /// <summary>The record of the level being played, or null when the table has none for it.</summary>
    public LevelDetails? CurrentLevelDetails =>
        CurrentLevel >= 0 && CurrentLevel < level_Details.Length ? level_Details[CurrentLevel] : null;

    /// <summary>The convoy spawned at set-up, in the order of the level record.</summary>
    public IReadOnlyList<Entity> SpawnedVehicles => _spawnedVehicles ?? (IReadOnlyList<Entity>)Array.Empty<Entity>();

    public bool IsMissionCompleted => _completed;
    public bool IsMissionFailed => _failed;

    public override void Update()
    {
        GameplayTime += Time.DeltaTime;
        DetectCurrentWeapon();
        updateCashTexts();
        playerMovement();
        OutOfAmmunition();
        if (_ambushHeld) ReleaseAmbushWhenAttacked();
        if (_ambushHeld && GameplayTime >= _lessonHoldEndsAt)
        {
            Log.Info("GameManager: the player has not taken the firing-points lesson; the ambush starts on its own.");
            HoldAmbush(false);
        }
    }

    private void PlayAtPlayer(AudioClip? clip)
    {
        if (clip != null) AudioSource.PlayClipAtPoint(clip, Player != null ? Player.Transform.Position : Vector3.Zero);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
