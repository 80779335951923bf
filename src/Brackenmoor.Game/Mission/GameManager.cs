using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Menu;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Mission;

/// <summary>
/// The mission controller of the gameplay scene: turns the chosen level record into a running mission,
/// keeps the play time and the objective counters, and drives completion (stars, coins, unlocking,
/// saves), failure, pause and the exits. Everything else in the mission talks to it.
/// </summary>
public class GameManager : Component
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

    public override void Awake()
    {
        if (gameData == null)
        {
            // A controller on its own (a test bench for weapons or vehicles): it only counts and reports.
            Log.Info("GameManager: no profile holder is configured; no mission is set up.");
            return;
        }
        gameData.loaddata();
        int level = gameData.CurrentLevelSelected;
        Log.Info(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var record = CurrentLevelDetails;
        if (record == null)
        {
            Log.Error($"GameManager: the level table has no level {level} (it holds {level_Details.Length}); the mission does not start.");
            return;
        }
        _hasLevel = true;
        if (level != 0) BuildLoadoutSlots(record);
        else BuildTrainingSlots(record);
        AmmoAtStart();
        cinematicSystem = GetComponent<CinematicSystem>();
    }

    private void BuildLoadoutSlots(LevelDetails record)
    {
        var primary = gameData!.PrimaryWeaponSelected ?? new List<weaponsList>();
        var secondary = gameData.SecondaryWeaponSelected ?? new List<weaponsList>();
        int n = 1;
        if (primary.Count >= 2)
        {
            primaryWeaponsHolded = true;
            n = primary.Count;
        }
        if (secondary.Count >= 2)
        {
            secondaryWeaponsHolded = true;
            n = n + secondary.Count - 1;
        }
        var slots = new weaponDetails[n];
        for (int i = 0; i < n; i++) slots[i] = new weaponDetails { weaponType = weaponsList.Glock, TotalMags = record.StartingMags };
        // Entry 0 of each list is the menu's permanent Glock and is never copied.
        int next = 0;
        if (primaryWeaponsHolded)
            for (int i = 1; i < primary.Count && next < n; i++) slots[next++].weaponType = primary[i];
        if (secondaryWeaponsHolded)
            for (int i = 1; i < secondary.Count && next < n; i++) slots[next++].weaponType = secondary[i];
        record.weapons = slots;
    }

    private void BuildTrainingSlots(LevelDetails record)
    {
        var slots = new weaponDetails[4];
        for (int i = 0; i < slots.Length; i++)
        {
            var type = i < TrainingWeapons.Length ? TrainingWeapons[i] : weaponsList.Glock;
            slots[i] = new weaponDetails { weaponType = type, TotalMags = 2 };
        }
        record.weapons = slots;
    }

    /// <summary>Level 1 starts with a full first magazine; bought magazines replace a slot's count (never below the level's own spares).</summary>
    public void AmmoAtStart()
    {
        var record = CurrentLevelDetails;
        if (record == null || gameData == null) return;
        if (CurrentLevel == 1 && playerWeapons.Length > 0 && playerWeapons[0] != null) playerWeapons[0].currentAmmo = 30;
        var items = gameData.Items ?? Array.Empty<StoreItem>();
        foreach (var slot in record.weapons)
        {
            foreach (var item in items)
            {
                if (item != null && item.purchasedAmmo >= 1 && item.weaponType == slot.weaponType)
                    slot.TotalMags = Math.Max(item.purchasedAmmo, record.StartingMags);
            }
        }
    }

    public override void Start()
    {
        Time.TimeScale = 1f;
        if (!_hasLevel) return;
        if (CurrentLevel == 0) isTrainingSession = true;
        initializeLevel();
    }

    public void initializeLevel()
    {
        var r = CurrentLevelDetails;
        if (r == null || gameData == null) return;
        int level = CurrentLevel;

        gameData.isGamePlay = true;

        if (r.playerMovable && r.movementPoints.Length > 1)
        {
            destinationPosition = r.movementPoints[1];
            RightButton?.SetActive(true);
            LeftButton?.SetActive(true);
        }
        else
        {
            RightButton?.SetActive(false);
            LeftButton?.SetActive(false);
        }

        SpecificTutorialsInitializer();

        if (r.SkyBox != null) Scene.RenderSettings.Sky = r.SkyBox;
        RainManager?.SetActive(r.isRaining);

        if (Player != null && r.PlayerInitialPosition != null)
        {
            Player.Transform.Position = r.PlayerInitialPosition.Position;
            Player.Transform.Rotation = r.PlayerInitialPosition.Rotation;
        }

        r.Environment?.SetActive(true);
        r.EnvironmentProps?.SetActive(true);

        FillWeaponSlots(r);
        updateAmmo(0);

        if (!isTrainingSession)
        {
            if (!SpawnConvoy(r)) return;
            if (level == 5 && r.playerMovable) HoldAmbush(true);
            SelectVehcles = Random.Range(0, _spawnedVehicles!.Count - 1);
            if (r.HasCinematicShot && cinematicSystem != null && SelectVehcles < _spawnedVehicles.Count)
                cinematicSystem.VehicleObj = _spawnedVehicles[SelectVehcles];
            if (r.includesTutorialPanel)
            {
                if (MissionInstructor != null)
                {
                    MissionInstructor.Clip = r.TutorialPanelAudio;
                    MissionInstructor.Play();
                }
            }
            else if (r.playMissionStatement)
            {
                Log.Info("debug");
                PlaySubtitles();
            }
        }

        if (level >= 1 && level <= 4 && ArrowPointer != null) Instantiate(ArrowPointer);

        weaponsManager?.InitializeClass();

        if (level == 5)
        {
            Time.TimeScale = 0f;
            Panel_Level5Tutorial?.SetActive(true);
        }
        else if (level == 3)
        {
            Time.TimeScale = 0f;
            Panel_Level3Tutorial?.SetActive(true);
        }

        InitiateLevelFailCollider();
    }

    private void FillWeaponSlots(LevelDetails r)
    {
        if (weaponsManager == null) return;
        weaponsManager.slotsSize = r.weapons.Length;
        weaponsManager.Player_Weapons = new Weapon?[r.weapons.Length];
        for (int i = 0; i < r.weapons.Length; i++)
        {
            var wanted = r.weapons[i].weaponType;
            foreach (var w in playerWeapons)
            {
                if (w != null && WeaponCatalogue.Serves(w.Entity.Name, wanted)) weaponsManager.Player_Weapons[i] = w;
            }
        }
    }

    private bool SpawnConvoy(LevelDetails r)
    {
        _spawnedVehicles = new List<Entity>(r.Vehicles.Length);
        for (int i = 0; i < r.Vehicles.Length; i++)
        {
            var at = i < r.VehiclesPositions.Length ? r.VehiclesPositions[i] : null;
            if (at == null)
            {
                Log.Error($"GameManager: level {CurrentLevel} has no position for vehicle {i}; set-up stops here.");
                return false;
            }
            var v = Instantiate(r.Vehicles[i], at.Position, at.Rotation);
            if (vehicleContainer != null) v.Transform.SetParent(vehicleContainer.Transform, worldPositionStays: true);
            _spawnedVehicles.Add(v);
            if (Array.IndexOf(r.VehiclesIndexesToDestroy, i) >= 0)
            {
                var vehicle = v.GetComponent<Vehicle>();
                if (vehicle != null) vehicle.ToBeDestroyed = true;
            }
        }
        return true;
    }

    /// <summary>Gives each weapon slot its magazines as ammunition items (the argument is not used).</summary>
    public void updateAmmo(int purchasedAmmo)
    {
        var r = CurrentLevelDetails;
        if (r == null || weaponsManager == null || AmmoManager == null || playerInventory == null) return;
        var slots = weaponsManager.Player_Weapons;
        for (int i = 0; i < slots.Length && i < r.weapons.Length; i++)
        {
            var w = slots[i];
            if (w == null) continue;
            for (int c = 0; c < AmmoManager.ChildCount; c++)
            {
                var template = AmmoManager.GetChild(c).Entity;
                var item = template.GetComponent<Item>();
                if (item == null || item.id != w.ammoItemID) continue;
                // A grenade slot's count includes the grenade in hand, as the loadout screen counts it.
                int count = r.weapons[i].TotalMags + (w.weaponSetting?.weaponType == WeaponType.Grenade ? 1 : 0);
                for (int m = 0; m < count; m++)
                {
                    var copy = Instantiate(template);
                    playerInventory.GiveItem(copy.GetComponent<Item>());
                }
            }
        }
    }

    public void SpecificTutorialsInitializer()
    {
        if (CurrentLevel != 5) return;
        RightButton?.SetActive(false);
        LeftButton?.SetActive(false);
        if (MissionInstructor != null)
        {
            MissionInstructor.Clip = lvl5tutorial0;
            MissionInstructor.Play();
        }
        Subtitles?.DisplaySubtitle(CurrentLevelDetails?.missionSubtitles ?? "", 0f);
        Subtitles?.HideSubtitle(7f);
        Invoke(nameof(Level5Tutorial1), 12f);
    }

    public void InitiateLevelFailCollider()
    {
        int level = CurrentLevel;
        int k = level >= 31 && level <= 40 ? EscapeZoneOfLevels31To40[level - 31] : 0;
        for (int i = 0; i < LevelFailColliders.Length; i++) LevelFailColliders[i]?.SetActive(i == k);
    }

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

    // Each line of the lesson gives the player the same while again.
    private void LessonLineSpoken()
    {
        if (_ambushHeld) _lessonHoldEndsAt = GameplayTime + LessonHoldAfterLastLine;
    }

    /// <summary>Whether the convoy waits and the soldiers hold their fire until the firing-points lesson is over.</summary>
    public bool IsAmbushHeld => _ambushHeld;

    /// <summary>A shot at the enemy during the lesson starts the fight at once.</summary>
    public void SpringAmbush()
    {
        if (_ambushHeld) HoldAmbush(false);
    }

    // The drivers stand on their brakes rather than the bodies being frozen: the convoy settles on its
    // wheels and rolls off from there.
    private void HoldAmbush(bool hold)
    {
        _ambushHeld = hold;
        if (_spawnedVehicles == null) return;
        foreach (var v in _spawnedVehicles)
        {
            if (v == null || v.IsDestroyed) continue;
            var driver = v.GetComponent<CustomCarController>();
            if (driver != null) driver.isHeld = hold;
        }
        if (!hold) Log.Info("GameManager: the firing-points lesson is over; the convoy sets off.");
    }

    // A player who opens fire before the lesson ends gets the fight at once.
    private void ReleaseAmbushWhenAttacked()
    {
        if (_spawnedVehicles == null) return;
        for (int i = 0; i < _spawnedVehicles.Count; i++)
        {
            var vehicle = _spawnedVehicles[i]?.GetComponent<Vehicle>();
            if (vehicle != null && (vehicle.isAttacked || vehicle.isDestroyed || vehicle.VehicleHealth < vehicle.maxHealth))
            {
                HoldAmbush(false);
                return;
            }
        }
    }

    // The lesson is over once the player has run right and then back left, by the buttons or the keys.
    private void LessonMove(bool right)
    {
        if (!_ambushHeld) return;
        if (right) _lessonMovedRight = true;
        else if (_lessonMovedRight || lvl5RightButtonClickd) HoldAmbush(false);
    }

    /// <summary>An empty weapon (magazine and reserve) shows the hint and is refilled with coins if they suffice.</summary>
    private void OutOfAmmunition()
    {
        if (CurrentWeaponAmmo != 0 || CurrentWeaponTotalAmmo != 0 || CurrentLevel == 0)
        {
            SetActive(PurchaseAmmoObject, false);
            SetActive(AmmoStoreButton, false);
            return;
        }
        var id = WeaponEquipped?.GetComponent<StoreWeaponIDHolder>();
        if (id != null) purchaseAmmo(id.weaponStoreID);
        SetActive(PurchaseAmmoObject, true);
        SetActive(AmmoStoreButton, true);
    }

    private static void SetActive(Entity? e, bool on)
    {
        if (e != null && e.ActiveSelf != on) e.SetActive(on);
    }

    /// <summary>
    /// Buys one ammunition purchase for a store weapon: the catalogue's magazines and one magazine item
    /// per matching ammunition template. It costs the catalogue's ammunition price, the same amount the
    /// purchase is checked against, so the balance never goes below zero.
    /// </summary>
    public void purchaseAmmo(int weaponStoreID)
    {
        if (gameData == null) return;
        foreach (var entry in gameData.Items ?? Array.Empty<StoreItem>())
        {
            if (entry == null || entry.WeaponStoreID != weaponStoreID || entry.priceAmmo > gameData.TotalCash) continue;
            entry.purchasedAmmo = CoinMath.Add(entry.purchasedAmmo, entry.AmmoMagsToPurchase);
            gameData.TotalCash -= entry.priceAmmo;
            if (AmmoManager == null || playerInventory == null) continue;
            for (int c = 0; c < AmmoManager.ChildCount; c++)
            {
                var template = AmmoManager.GetChild(c).Entity;
                var item = template.GetComponent<Item>();
                if (item == null || item.WeaponStoreID != weaponStoreID) continue;
                playerInventory.GiveItem(Instantiate(template).GetComponent<Item>());
            }
        }
    }

    /// <summary>Shows the store cards of the loadout's weapons only (card k is the card of store weapon k).</summary>
    public void EnableAmmoCards()
    {
        if (AmmoCardsHolder == null) return;
        for (int k = 0; k < AmmoCardsHolder.ChildCount; k++)
        {
            var card = AmmoCardsHolder.GetChild(k).Entity;
            card.SetActive(false);
            if (weaponsManager == null) continue;
            foreach (var w in weaponsManager.Player_Weapons)
            {
                var id = w?.Entity.GetComponent<StoreWeaponIDHolder>();
                if (id != null && id.weaponStoreID == k) card.SetActive(true);
            }
        }
        ArrangeAmmoCards();
    }

    /// <summary>The shown cards side by side in the middle of the holder, each with its price.</summary>
    private void ArrangeAmmoCards()
    {
        int shown = 0;
        for (int k = 0; k < AmmoCardsHolder!.ChildCount; k++) if (AmmoCardsHolder.GetChild(k).Entity.ActiveSelf) shown++;
        int slot = 0;
        for (int k = 0; k < AmmoCardsHolder.ChildCount; k++)
        {
            var card = AmmoCardsHolder.GetChild(k);
            if (!card.Entity.ActiveSelf) continue;
            var node = card.Entity.GetComponent<RectNode>();
            if (node != null) node.AnchoredPosition = new Vector2((slot - (shown - 1) * 0.5f) * (node.SizeDelta.X + 14f), 0f);
            slot++;
            var price = card.Find("Price")?.Entity.GetComponent<TextLabel>();
            if (price == null || gameData == null) continue;
            foreach (var entry in gameData.Items ?? Array.Empty<StoreItem>())
                if (entry != null && entry.WeaponStoreID == k) price.Text = entry.priceAmmo + " coins";
        }
    }

    /// <summary>The rocket launcher and the minigun always appear as their dedicated entities.</summary>
    public void DetectCurrentWeapon()
    {
        if (WeaponEquipped == null) return;
        if (CustomLauncher != null && WeaponEquipped != CustomLauncher && WeaponCatalogue.Serves(WeaponEquipped.Name, weaponsList.SMAW))
            WeaponEquipped = CustomLauncher;
        if (CustomMiniGun != null && WeaponEquipped != CustomMiniGun && WeaponCatalogue.Serves(WeaponEquipped.Name, weaponsList.Mini))
            WeaponEquipped = CustomMiniGun;
    }

    [NonSerialized] private int _shownCash = int.MinValue;
    [NonSerialized] private string _shownCashText = "";

    public void updateCashTexts()
    {
        if (gameData == null) return;
        // The text is rebuilt only when the balance changes, so the frame allocates nothing.
        if (gameData.TotalCash != _shownCash)
        {
            _shownCash = gameData.TotalCash;
            _shownCashText = _shownCash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        foreach (var e in cashTexts)
        {
            var label = e?.GetComponent<TextLabel>();
            if (label != null) label.Text = _shownCashText;
        }
    }

    /// <summary>Opens the ammunition store; game time stops under it.</summary>
    public void AmmoStore()
    {
        Time.TimeScale = 0f;
        Panel_AmmoStore?.SetActive(true);
    }

    /// <summary>Closes the store (and the pause panel under it) and lets time run at normal speed.</summary>
    public void CloseAmmoStore()
    {
        Panel_LevelPaused?.SetActive(false);
        Panel_AmmoStore?.SetActive(false);
        Time.TimeScale = 1f;
    }

    // ---- Firing points and zoom ----

    public void moveRight()
    {
        var points = CurrentLevelDetails?.movementPoints;
        if (points == null || points.Length < 3) return;
        if (destinationPosition == points[0]) destinationPosition = points[1];
        else if (destinationPosition == points[1]) destinationPosition = points[2];
        else return;
        moveRightNow = true;
        LessonMove(right: true);
    }

    public void moveLeft()
    {
        var points = CurrentLevelDetails?.movementPoints;
        if (points == null || points.Length < 3) return;
        if (destinationPosition == points[2]) destinationPosition = points[1];
        else if (destinationPosition == points[1]) destinationPosition = points[0];
        else return;
        moveLeftNow = true;
        LessonMove(right: false);
    }

    public void playerMovement()
    {
        if ((moveRightNow || moveLeftNow) && !isMoving)
        {
            moveRightNow = false;
            moveLeftNow = false;
            isMoving = true;
        }
        if (Player != null && Input.GetKey(Key.Up)) Player.Transform.Translate(new Vector3(0.1f, 0f, 0f), Space.Self);
    }

    public override void FixedUpdate()
    {
        if (!isMoving)
        {
            playerFPS?.StopRunAnimation();
            return;
        }
        if (Player == null || destinationPosition == null) return;
        var d = destinationPosition.Position;
        var p = Player.Transform.Position;
        if (playerBody != null)
        {
            var b = playerBody.Position;
            playerBody.MovePosition(b + (d - p) * moveSpeed * Time.FixedDeltaTime);
        }
        else
        {
            Player.Transform.Position = p + (d - p) * moveSpeed * Time.FixedDeltaTime;
        }
        playerFPS?.StartRunAnimation();
        float distance = Vector3.Distance(Player.Transform.Position, d);
        Log.Info("distance " + distance.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (distance < 0.4f) isMoving = false;
    }

    public void Level5Tutorial1()
    {
        if (MissionInstructor != null)
        {
            MissionInstructor.Clip = lvl5tutorial1;
            MissionInstructor.Play();
        }
        Subtitles?.DisplaySubtitle(lvl5tutorial1Statement, 0f);
        Subtitles?.HideSubtitle(6f);
        LessonLineSpoken();
        Invoke(nameof(TurnOnRightButton), 1f);
    }

    public void TurnOnRightButton()
    {
        RightButton?.SetActive(true);
        rightBtnRing?.SetActive(true);
        rightBtnArrow?.SetActive(true);
    }

    public void RightButtonClicked()
    {
        if (CurrentLevel == 5 && !lvl5RightButtonClickd)
        {
            lvl5RightButtonClickd = true;
            TurnOnLeftButton();
        }
        rightBtnRing?.SetActive(false);
        rightBtnArrow?.SetActive(false);
    }

    public void TurnOnLeftButton()
    {
        LeftButton?.SetActive(true);
        leftBtnRing?.SetActive(true);
        leftBtnArrow?.SetActive(true);
        if (MissionInstructor != null)
        {
            MissionInstructor.Clip = lvl5tutorial2;
            MissionInstructor.Play();
        }
        Subtitles?.DisplaySubtitle(lvl5tutorial2Statement, 0f);
        Subtitles?.HideSubtitle(6f);
        LessonLineSpoken();
    }

    public void LeftButtonClicked()
    {
        leftBtnRing?.SetActive(false);
        leftBtnArrow?.SetActive(false);
    }

    public void ZoomIn()
    {
        if (PlayerCamera == null) return;
        float t = Math.Clamp(Time.DeltaTime * TimeTakenToZoom, 0f, 1f);
        PlayerCamera.FieldOfView += (CamZoomMin - PlayerCamera.FieldOfView) * t;
    }

    public void ZoomOut()
    {
        if (PlayerCamera == null) return;
        float t = Math.Clamp(Time.DeltaTime * TimeTakenToZoom, 0f, 1f);
        PlayerCamera.FieldOfView += (CamZoomMax - PlayerCamera.FieldOfView) * t;
    }

    public void CameraFOVControl()
    {
        ZoomOut();
        ZoomIn();
    }

    // ---- Objectives and the two endings ----

    public virtual void CheckLevelRequirement()
    {
        if (isTrainingSession || _objectivesMet) return;
        var r = CurrentLevelDetails;
        if (r == null) return;
        if (EnemiesKilled >= r.EnemiesToKill && VehiclesDestroyed >= r.VehiclesToDestroy)
        {
            _objectivesMet = true;
            Invoke(nameof(PlayMissionFinishStatement), 3f);
        }
    }

    /// <summary>The briefing; waits, a second at a time, while the voice channel is still talking.</summary>
    public void PlaySubtitles()
    {
        if (MissionInstructor != null && MissionInstructor.IsPlaying)
        {
            Log.Info("debug: the instructor is still speaking; the briefing waits");
            Invoke(nameof(PlaySubtitles), 1f);
            return;
        }
        Log.Info("debug: briefing");
        var r = CurrentLevelDetails;
        if (MissionInstructor != null)
        {
            MissionInstructor.Clip = r?.misisonStatement;
            MissionInstructor.Play();
        }
        Subtitles?.DisplaySubtitle(r?.missionSubtitles ?? "", 0f);
        Subtitles?.HideSubtitle(7f);
    }

    /// <summary>The debriefing; the mission completes when its clip has been spoken.</summary>
    public void PlayMissionFinishStatement()
    {
        var r = CurrentLevelDetails;
        var clip = r?.misisonFinishStatement;
        if (MissionInstructor != null)
        {
            MissionInstructor.Clip = clip;
            MissionInstructor.Play();
        }
        Subtitles?.DisplaySubtitle("Good Job Soldier. You have successfully accomplished your mission.", 0f);
        Subtitles?.HideSubtitle(6f);
        if (r != null && r.HasCinematicShot) cinematicSystem?.LevelEndCinematicShotStart();
        Invoke(nameof(LevelCompleted), clip?.Length ?? 0f);
    }

    public virtual void LevelCompleted()
    {
        if (_completed || _failed || gameData == null) return;
        _completed = true;
        int level = gameData.CurrentLevelSelected;

        foreach (var source in FindObjectsOfType<AudioSource>())
            if (!source.Entity.CompareTag("CoinSFX")) source.Volume = 0f;
        PlayAtPlayer(LevelCompleteSound);
        Panel_LevelComplete?.SetActive(true);

        if (level == gameData.TotalLevelsPlayed) gameData.TotalLevelsPlayed += 1;
        if (IsCurrentLevelComplete(level))
        {
            _coinsPending = true;
            StartRoutine(LevelCompleteCoinsAnimation());
        }
        if (level == gameData.UnlockedLevels) gameData.UnlockedLevels = level + 1;
        if (gameData.UnlockedLevels >= 1)
        {
            if (gameData.UnlockedModes == 0) gameData.UnlockedModes = 1;
            else if (gameData.UnlockedLevels >= 21 && gameData.UnlockedModes == 1) gameData.UnlockedModes = 2;
        }
        StartRoutine(LevelCompleteAnimation());
        SaveLoadSystem.Save(gameData);
    }

    /// <summary>Whether this completion pays coins: not on a replay of the level that unlocked the newest one.</summary>
    public bool IsCurrentLevelComplete(int level)
    {
        int played = (gameData?.TotalLevelsPlayed ?? 0) - 1;
        Log.Info("current level " + level + " TotallevelsPlayed " + played);
        return (gameData?.UnlockedLevels ?? 0) != level + 1;
    }

    /// <summary>Counts the stars of this completion into the profile (once).</summary>
    private void AwardStars()
    {
        if (_starsAwarded) return;
        _starsAwarded = true;
        var r = CurrentLevelDetails;
        totalStarsAchieved = 1;
        int health = Player?.GetComponent<PlayerStats>()?.health ?? 0;
        if (r != null && health > r.HealthForLevelStar)
        {
            HealthStar = true;
            totalStarsAchieved += 1;
        }
        if (r != null && GameplayTime < r.TimeForLevelStar)
        {
            TimeStar = true;
            totalStarsAchieved += 1;
        }
        int level = CurrentLevel;
        if (level >= 1 && gameData != null)
        {
            if (gameData.levelStars.Length < level)
            {
                // An old profile with a short table grows rather than losing the result.
                var grown = new int[level];
                Array.Copy(gameData.levelStars, grown, gameData.levelStars.Length);
                gameData.levelStars = grown;
            }
            gameData.levelStars[level - 1] = totalStarsAchieved;
        }
        _awardsUnsaved = true;
    }

    /// <summary>Pays this completion's coins into the profile (once); the stars are counted first.</summary>
    private int AwardCoins()
    {
        if (_coinsAwarded) return _coinsPaid;
        AwardStars();
        _coinsAwarded = true;
        int earn = CurrentLevelDetails?.earnCoins ?? 0;
        _coinsPaid = totalStarsAchieved * (earn / 2);
        Log.Info("CashDeposit " + _coinsPaid);
        if (gameData != null) gameData.TotalCash = CoinMath.Add(gameData.TotalCash, _coinsPaid);
        _awardsUnsaved = true;
        return _coinsPaid;
    }

    private void SaveAwards()
    {
        if (!_awardsUnsaved) return;
        _awardsUnsaved = false;
        if (gameData != null) SaveLoadSystem.Save(gameData);
    }

    /// <summary>
    /// Leaving the result panel before its count-ups end still pays what was earned: the stars and
    /// the coins still to come are made now.
    /// </summary>
    private void CompletePendingAwards()
    {
        if (!_completed) return;
        AwardStars();
        if (_coinsPending) AwardCoins();
    }

    private IEnumerator<Wait> LevelCompleteAnimation()
    {
        yield return Wait.Seconds(2f);
        AwardStars();
        SaveAwards();

        if (totalStarsAchieved == 3)
        {
            SetText(starText2, "Health saved");
            SetText(starText3, "Finished on Time");
        }
        else if (totalStarsAchieved == 2)
        {
            SetText(starText2, HealthStar ? "Health saved" : "Finished on time");
            SetText(starText3, "");
        }

        for (int i = 0; i < totalStarsAchieved; i++)
        {
            PlayAtPlayer(StarSound);
            if (i < StarHolders.Length) StarHolders[i]?.SetActive(true);
            var star = i < Stars.Length ? Stars[i] : null;
            star?.SetActive(true);
            for (int j = 0; j < tempHighScale; j++)
            {
                if (star != null) star.Transform.LocalScale += new Vector3(0.2f, 0.2f, 0f);
                yield return Wait.NextFrame;
            }
            for (int j = 0; j < tempHighScale; j++)
            {
                if (star != null) star.Transform.LocalScale -= new Vector3(0.2f, 0.2f, 0f);
                yield return Wait.NextFrame;
            }
        }
    }

    private IEnumerator<Wait> LevelCompleteCoinsAnimation()
    {
        yield return Wait.Seconds(3f);
        for (int f = 0; f < 15; f++) yield return Wait.NextFrame;
        CoinsSFXSource?.Play();
        int coins = AwardCoins();
        for (int i = 0; i <= coins; i += 20)
        {
            SetText(coinsIncrementingText, "+" + i);
            yield return Wait.NextFrame;
        }
        SetText(coinsIncrementingText, coins + " +");
        CoinsSFXSource?.Stop();
        yield return Wait.Seconds(0.5f);
        if (CoinsSFXSource != null)
        {
            CoinsSFXSource.Loop = false;
            CoinsSFXSource.Clip = CoinSingleClick;
            CoinsSFXSource.Play();
        }
        var text = coinsIncrementingText?.Transform;
        for (int j = 0; j < tempHighScale; j++)
        {
            if (text != null) text.LocalScale += new Vector3(0.05f, 0.05f, 0f);
            yield return Wait.NextFrame;
        }
        for (int j = 0; j < tempHighScale; j++)
        {
            if (text != null) text.LocalScale -= new Vector3(0.05f, 0.05f, 0f);
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(0.5f);
        for (int f = 0; f < 15; f++) yield return Wait.NextFrame;
        SaveAwards();
    }

    public virtual void LevelFailed()
    {
        if (_failed || _completed) return;
        _failed = true;
        foreach (var source in FindObjectsOfType<AudioSource>()) source.Volume = 0f;
        PlayAtPlayer(LevelFailSound);
        Time.TimeScale = 0f;
        Panel_LevelFailed?.SetActive(true);
    }

    public virtual void PlayerDeath()
    {
        isPlayerDead = true;
        foreach (var e in TurnOffAtDeath) e?.SetActive(false);
    }

    // ---- Head shots ----

    public virtual void GotHeadShot()
    {
        HeadShotPanel?.SetActive(true);
        headShotAudioSource?.Play();
        Invoke(nameof(TurnOffHSPanel), 1f);
        SlowMo();
    }

    public void SlowMo()
    {
        Time.TimeScale = SlowMoTimeFactor;
        Invoke(nameof(SlowMoRecover), SlowMoTimePeriod);
    }

    public void SlowMoRecover() => Time.TimeScale = 1f;

    public void TurnOffHSPanel()
    {
        HeadShotPanel?.SetActive(false);
        HeadShotAwardPanel?.SetActive(true);
        Invoke(nameof(TurnOffHeadShotAwardPanel), 1f);
    }

    public void TurnOffHeadShotAwardPanel() => HeadShotAwardPanel?.SetActive(false);

    // ---- Exits ----

    /// <summary>Plays the attempt again from the profile as it was saved before it.</summary>
    public void RestartLevel()
    {
        // After a completion the awards still counting up are the player's: kept, saved once.
        CompletePendingAwards();
        SaveAwards();
        Scenes.LoadScene(Scene.Name);
    }

    public void NextLevel()
    {
        Store.SetInt("NextLevel", 1);
        CompletePendingAwards();
        _awardsUnsaved = false;
        if (gameData != null) SaveLoadSystem.Save(gameData);
        Scenes.LoadScene(0);
    }

    public void ReturnToMenu()
    {
        CompletePendingAwards();
        _awardsUnsaved = false;
        if (gameData != null) SaveLoadSystem.Save(gameData);
        Scenes.LoadScene(0);
    }

    public void LevelPause()
    {
        // A finished mission has its result panel; pausing (and resuming) under it would restart time.
        if (_completed || _failed) return;
        Panel_LevelPaused?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void LevelResume()
    {
        if (_completed || _failed) return;
        Panel_LevelPaused?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void ButtonCLickSound()
    {
        var cam = Camera.Main;
        if (buttonSound != null) AudioSource.PlayClipAtPoint(buttonSound, cam != null ? cam.Transform.Position : Vector3.Zero);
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
