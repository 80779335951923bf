/*
 * Mission set-up runs in two phases that share the chosen level's record and the _hasLevel flag.
 * Awake loads the profile, writes the weapon slots and their magazine counts into the record, and
 * raises the flag only when a record exists. Start then runs initializeLevel, which places the
 * player and scenery, matches weapons to slots, hands out ammunition, spawns the convoy outside
 * training and arms an escape zone. Each stage reads what the one before it stored, so their order
 * matters. Levels 3 and 5 leave set-up with time stopped behind a tutorial panel.
 */
using Brackenmoor.Ambience;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Mission;

/// <summary>Turning the level record into a running mission: the loadout, the convoy, the magazines, the lessons and the escape zone.</summary>
public partial class GameManager
{
    public override void Awake()
    {
        if (gameData == null)
        {
            // A controller on its own (a test bench for weapons or vehicles): it only counts and reports.
            Log.Info("GameManager: no profile holder is configured; no mission is set up.");
            return;
        }
        // The profile must be loaded before the level is read, since CurrentLevel and
        // CurrentLevelDetails both follow its CurrentLevelSelected.
        gameData.loaddata();
        int level = gameData.CurrentLevelSelected;
        Log.Info(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var record = CurrentLevelDetails;
        if (record == null)
        {
            Log.Error($"GameManager: the level table has no level {level} (it holds {level_Details.Length}); the mission does not start.");
            return;
        }
        // Reached only past both early returns; while this is false, Start does no level set-up.
        _hasLevel = true;
        if (level != 0) BuildLoadoutSlots(record);
        else BuildTrainingSlots(record);
        AmmoAtStart();
        cinematicSystem = GetComponent<CinematicSystem>();
    }

    /// <summary>
    /// Makes one slot per chosen weapon plus a last one that stays a Glock. With 3 primary and 2
    /// secondary entries, n becomes 3 and then 3 + 2 - 1 = 4; the loops copy 2 + 1 weapons into
    /// slots 0 to 2, and slot 3 keeps its default. Two empty or null lists leave a single Glock
    /// slot.
    /// </summary>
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

    /// <summary>
    /// Ignores the profile's selection and the record's StartingMags. If TrainingWeapons has fewer
    /// than four entries the remaining slots become Glocks, and entries past the fourth are not
    /// used.
    /// </summary>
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
        // Matching is by weapon type, so two slots of one type get the same count, and if several
        // items match, the last one wins. With StartingMags 3, a purchase of 2 gives 3 magazines
        // and a purchase of 5 gives 5; without a purchase the slot keeps the count it was built
        // with.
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
        // Has to precede initializeLevel, which sets the scale to 0 for levels 3 and 5; a later
        // reset would undo that pause.
        Time.TimeScale = 1f;
        if (!_hasLevel) return;
        // Must be known before initializeLevel, which skips the convoy and the briefing in
        // training.
        if (CurrentLevel == 0) isTrainingSession = true;
        initializeLevel();
    }

    public void initializeLevel()
    {
        var r = CurrentLevelDetails;
        if (r == null || gameData == null) return;
        int level = CurrentLevel;

        gameData.isGamePlay = true;

        // The first destination is index 1, so at least two points are needed; with fewer, the
        // move buttons are hidden even if the level allows movement.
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

        // Runs after the buttons are set, because level 5 hides both again for its lesson.
        SpecificTutorialsInitializer();

        if (r.SkyBox != null) Scene.RenderSettings.ApplySky(r.SkyBox);
        RainManager?.SetActive(r.isRaining);

        if (Player != null && r.PlayerInitialPosition != null)
        {
            Player.Transform.Position = r.PlayerInitialPosition.Position;
            Player.Transform.Rotation = r.PlayerInitialPosition.Rotation;
        }

        r.Environment?.SetActive(true);
        r.EnvironmentProps?.SetActive(true);

        // updateAmmo looks up ammunition through the weapons placed here, so the slots have to be
        // filled first.
        FillWeaponSlots(r);
        updateAmmo(0);

        if (!isTrainingSession)
        {
            // A failed convoy ends set-up here, so weaponsManager.InitializeClass, the tutorial
            // pause and the escape zone below are all skipped.
            if (!SpawnConvoy(r)) return;
            if (level == 5 && r.playerMovable) HoldAmbush(true);
            SelectVehcles = Random.Range(0, _spawnedVehicles!.Count - 1);
            if (r.HasCinematicShot && cinematicSystem != null && SelectVehcles < _spawnedVehicles.Count)
                cinematicSystem.VehicleObj = _spawnedVehicles[SelectVehcles];
            // The tutorial panel takes precedence: a level with both flags set does not play its
            // mission statement, even when MissionInstructor is null.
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

    /// <summary>
    /// Player_Weapons runs parallel to r.weapons, index for index. A slot that no weapon serves
    /// stays null, and if several serve it, the last in playerWeapons is kept.
    /// </summary>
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

    /// <summary>
    /// Returns false at the first vehicle without a position; those spawned before it stay in the
    /// scene and in the list.
    /// </summary>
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
            // The record names its targets by their index in Vehicles, which is why the loop
            // counter is compared here and not the entity.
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
        // Empty slots are skipped, and the double bound guards against arrays of different length.
        // Items are added on each call, so calling this again hands out a further full set.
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
        // Scheduled by name, five seconds after the subtitle is due to be hidden at 7.
        Invoke(nameof(Level5Tutorial1), 12f);
    }

    /// <summary>
    /// Switches on zone k and switches off the others. Level 37 reads table index 6 and gets zone
    /// 2; level 12 is outside the table and gets zone 0.
    /// </summary>
    public void InitiateLevelFailCollider()
    {
        int level = CurrentLevel;
        int k = level >= 31 && level <= 40 ? EscapeZoneOfLevels31To40[level - 31] : 0;
        for (int i = 0; i < LevelFailColliders.Length; i++) LevelFailColliders[i]?.SetActive(i == k);
    }
}
