using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Menu;
using Brackenmoor.Mission;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// Builds the "GamePlay" scene that serves every level: the level's place (ground, road, roadside props
/// and covers), the escape zones, the player rig, the convoy's templates and container, the level table,
/// the mission controller with everything it is configured with, and the mission interface.
/// </summary>
public static class GamePlaySceneBuilder
{
    public const string EnvironmentName = MoorlandPlace.Name;
    public const string PropsName = MoorlandPlace.Props;
    public const string EscapeZoneTag = "VehicleEscapeCollider";

    /// <summary>How many lights the soldiers' muzzle flashes share (the renderer takes eight point lights).</summary>
    public const int SoldierMuzzleLights = 3;

    public static IEnumerable<float> Build(Scene scene)
    {
        var log = scene.World.Log;
        // The voice files' headers are read on a worker while the templates and the rig are built.
        var voiceHeaders = Task.Run(VoiceLibrary.OpenAll);
        var skies = Skies();
        // The clear day's sun and haze until set-up gives the level its own sky.
        scene.RenderSettings.ApplySky(skies["ClearDay"]);
        // Each mission turns its sky its own way.
        scene.CreateEntity("Sky").AddComponent<SkyRotation>();
        var places = Places.CreateEntities(scene);
        yield return 0.05f;

        var templates = VehicleBuilder.CreateTemplates(scene);
        // A vehicle that stops for good (parked to attack, or a wreck) is cut out of the soldiers' ground.
        foreach (var t in templates.Values)
            if (t.GetComponent<NavMeshObstacle>() == null) t.AddComponent<NavMeshObstacle>().CarveOnlyAfterMoving = true;
        yield return 0.1f;

        var rig = PlayerRigBuilder.Create(scene);
        if (rig.Camera.GetComponent<AudioListener>() == null && scene.FindObjectOfType<AudioListener>(includeInactive: true) == null)
            rig.Camera.Entity.AddComponent<AudioListener>();
        rig.Camera.Far = Math.Max(rig.Camera.Far, 600f);
        TagStoreIds(rig);
        // Its decal pools, effect instances and rings of copies are made behind the loading screen, not on the first frames.
        var hitEffects = EffectsBuilder.CreateHitFXManager(scene);
        hitEffects.SetUp();
        hitEffects.FillRings();
        yield return 0.15f;

        var vehicles = scene.CreateEntity("Vehicles");
        var nodes = scene.CreateEntity("Level Nodes");
        var voices = VoiceLibrary.Report(voiceHeaders.Result, log);
        var trainingRange = TrainingBuilder.Build(scene, rig, templates, voices);
        var environments = new Dictionary<string, Entity>(places, StringComparer.Ordinal) { [TrainingBuilder.RangeName] = trainingRange };
        var catalog = new LevelCatalog
        {
            Templates = templates,
            Clips = voices,
            Skies = skies,
            Environments = environments,
            MakeNode = NodeMaker(nodes),
        };
        LevelDetails[] levels;
        try
        {
            levels = LevelFile.LoadShipped(catalog);
        }
        catch (LevelFileException e)
        {
            // The mission controller then reports that it has no level to play; nothing else starts.
            log.Error(e.Message);
            levels = Array.Empty<LevelDetails>();
        }
        int levelToPlay = LevelToPlay(scene);
        var record = levelToPlay >= 0 && levelToPlay < levels.Length ? levels[levelToPlay] : null;
        // The level's voice lines decode on workers while its place is built; any other clip decodes
        // the first time it plays (and every clip stays decoded for later missions).
        foreach (var clip in VoicesOf(levelToPlay, record, voices)) VoiceLibrary.PreloadInBackground(clip);
        yield return 0.2f;

        // Only the level's own place is built: its ground, road and colliders, and its props.
        var place = Places.ForEnvironment(record?.Environment?.Name);
        // The place's own air: how open it lies to the sky's wind and what it adds to the haze; the
        // level's sky (and the storm) change the rest and keep these.
        scene.RenderSettings.WindExposure = place.WindExposure;
        scene.RenderSettings.HazeTint = place.HazeTint;
        var environment = places[place.EnvironmentName];
        environment.SetActive(true);
        var groundMaterials = place.BuildGround(environment);
        environment.SetActive(false);
        var propsPlace = record == null ? place : Places.ForProps(record.EnvironmentProps?.Name);
        if (propsPlace != null)
        {
            var props = places[propsPlace.PropsName];
            props.SetActive(true);
            propsPlace.BuildProps(props);
            props.SetActive(false);
        }
        yield return 0.3f;
        // The colliders are built now, behind the loading screen, not on the first frame of play.
        foreach (var _ in scene.Physics.PrepareStaticInSteps(environment)) yield return 0.4f;
        yield return 0.45f;
        if (propsPlace != null)
            foreach (var _ in scene.Physics.PrepareStaticInSteps(places[propsPlace.PropsName])) yield return 0.5f;
        yield return 0.55f;
        var escapeZones = EscapeZones(scene, place);
        yield return 0.7f;

        // Their decoding is taken over (waited for, should a worker still be at it) and a failure logged.
        foreach (var clip in VoicesOf(levelToPlay, record, voices)) VoiceLibrary.Preload(clip, log);
        yield return 0.75f;
        yield return 0.8f;

        var holder = scene.CreateEntity("GameDataHolder").AddComponent<GameDataHolder>();
        ConfigureHolder(holder);

        var managerEntity = scene.CreateEntity("GameManager");
        // The mission controller is made before the cinematic system so that set-up has handed the
        // vehicle over before the cinematic system's first activation.
        var gm = managerEntity.AddComponent<GameManager>();
        var cinematic = managerEntity.AddComponent<CinematicSystem>();
        gm.gameData = holder;
        gm.level_Details = levels;
        gm.Player = rig.Root;
        gm.playerInventory = rig.Inventory;
        gm.weaponsManager = rig.WeaponManager;
        gm.playerWeapons = rig.Weapons;
        gm.CustomLauncher = rig.Launcher;
        gm.CustomMiniGun = rig.MiniGun;
        gm.playerBody = rig.Body;
        gm.playerFPS = rig.Controller;
        gm.PlayerCamera = rig.Camera;
        gm.vehicleContainer = vehicles;
        gm.LevelFailColliders = escapeZones;
        gm.AmmoManager = AmmoTemplates(scene, rig.Weapons);
        gm.ArrowPointer = ArrowPointer(scene, place);
        gm.RainManager = Rain(scene, rig.Camera.Transform, groundMaterials, place, skies[SkyData.StormSky]);
        // The rifle the training's rifle step waits on is the SCAR.
        gm.TrainingWeapons = new[] { weaponsList.Glock, weaponsList.SCAR, weaponsList.Mini, weaponsList.SMAW };
        // moveSpeed, the zoom limits and rate, slow motion and the star pulse keep the controller's own defaults.
        gm.lvl5tutorial0 = voices.GetValueOrDefault("Level5Tutorial0");
        gm.lvl5tutorial1 = voices.GetValueOrDefault("Level5Tutorial1");
        gm.lvl5tutorial2 = voices.GetValueOrDefault("Level5Tutorial2");
        gm.lvl5tutorial1Statement = "Press the right button to run to the next firing point.";
        gm.lvl5tutorial2Statement = "Good. Now press the left button to move back.";

        var instructor = managerEntity.CreateChild("MissionInstructor").AddComponent<AudioSource>();
        instructor.Group = AudioGroup.Voice;
        gm.MissionInstructor = instructor;
        // The battle further off, under everything (and under the instructor's voice).
        var ambience = managerEntity.CreateChild("Battle Ambience").AddComponent<AudioSource>();
        ambience.Clip = BattleAmbience.Clip;
        ambience.Loop = true;
        ambience.Volume = 0.15f;
        ambience.PlayOnAwake = true;
        ambience.Play();
        var coins = managerEntity.CreateChild("Coins SFX");
        coins.Tag = "CoinSFX";
        var coinSource = coins.AddComponent<AudioSource>();
        coinSource.Clip = MissionSounds.CoinLoop();
        coinSource.Loop = true;
        gm.CoinsSFXSource = coinSource;
        gm.CoinSingleClick = MissionSounds.CoinClick();
        var headShot = managerEntity.CreateChild("HeadShot SFX").AddComponent<AudioSource>();
        headShot.Clip = MissionSounds.HeadShot();
        gm.headShotAudioSource = headShot;
        gm.StarSound = MissionSounds.Star();
        gm.LevelCompleteSound = MissionSounds.LevelComplete();
        gm.LevelFailSound = MissionSounds.LevelFail();
        gm.buttonSound = MissionSounds.Click();

        var canvas = MissionInterfaceBuilder.Build(scene, gm, rig.HudParts?.PauseButton, rig.Desktop);
        var turnOff = new List<Entity>();
        if (rig.Hud != null) turnOff.Add(rig.Hud.Entity);
        if (rig.WeaponCamera != null) turnOff.Add(rig.WeaponCamera.Entity);
        gm.TurnOffAtDeath = turnOff.ToArray();

        cinematic.CameraObj = rig.Camera.Entity;
        cinematic.WeaponCam = rig.WeaponCamera?.Entity;
        cinematic.canvasObj = canvas.Entity;

        // On its own entity, without a driver: the alarm does not boost the convoy.
        scene.CreateEntity("ConvoyManager").AddComponent<ConvoyManager>();
        Soldiers(scene, log, place);
        yield return 0.95f;
        // The first convoy, hit and explosion then spawn from copiers already compiled.
        scene.PrepareCopies();
        yield return 1f;
    }

    /// <summary>The level chosen in the saved profile, or -1 when it cannot be told.</summary>
    private static int LevelToPlay(Scene scene)
    {
        // Peeked without the loading's log lines and repairs: the mission controller loads it properly.
        if (SaveLoadSystem.TryRead(SaveLoadSystem.FilePath(scene.World.Paths), out var data, out _) != ReadResult.Read || data == null)
            return -1;
        return data.CurrentLevelSelected;
    }

    /// <summary>The voice clips the level about to be played speaks.</summary>
    private static IEnumerable<AudioClip> VoicesOf(int level, LevelDetails? details, Dictionary<string, AudioClip> voices)
    {
        if (details == null) yield break;
        if (details.misisonStatement != null) yield return details.misisonStatement;
        if (details.TutorialPanelAudio != null) yield return details.TutorialPanelAudio;
        if (details.misisonFinishStatement != null) yield return details.misisonFinishStatement;
        if (level == 0)
            for (int step = 1; step <= TrainingBuilder.StepCount; step++)
                if (voices.TryGetValue(TrainingBuilder.ClipName(step), out var line)) yield return line;
        // The firing-points lesson is the fifth level's own.
        if (level == 5)
            foreach (var name in new[] { "Level5Tutorial0", "Level5Tutorial1", "Level5Tutorial2" })
                if (voices.TryGetValue(name, out var clip)) yield return clip;
    }

    /// <summary>Escape zones across the place's road; set-up arms the level's one.</summary>
    private static Entity[] EscapeZones(Scene scene, Place place)
    {
        var at = place.EscapeZoneZ;
        var escapeZones = new Entity[at.Length];
        var zones = scene.CreateEntity("Escape Zones");
        for (int i = 0; i < escapeZones.Length; i++)
        {
            var z = at[i];
            var zone = zones.CreateChild("Escape Zone " + i);
            zone.Tag = EscapeZoneTag;
            zone.Transform.Position = new Vector3(place.RoadCenter(z), 2f, z);
            var box = zone.AddComponent<BoxCollider>();
            // Tall enough to catch a gunship that flies over as well as a truck on the road.
            box.Size = new Vector3(24f, 44f, 6f);
            box.IsTrigger = true;
            zone.SetActive(false);
            escapeZones[i] = zone;
        }
        scene.Physics.PrepareStatic(zones);
        return escapeZones;
    }

    /// <summary>
    /// The level's soldiers, stood at their posts once set-up has dressed the scene, and the walkable
    /// ground they move on: the battlefield round the road, the soldiers themselves left out of it.
    /// </summary>
    private static void Soldiers(Scene scene, AppLog log, Place place)
    {
        scene.State<NavMesh>().Settings = new NavMeshBuildSettings
        {
            Region = place.Battlefield,
            CellSize = 0.5f,
            IgnoreLayers = 1 << SoldierBuilder.EnemyLayer,
        };
        // The lights the soldiers' muzzle flashes borrow: a few, shared by the whole firefight, and only
        // in "high": the hard levels' soldiers fire from the start, and in "low" the blinks cost the frame rate.
        var muzzleLights = scene.CreateEntity("Muzzle Lights").AddComponent<LightPool>();
        muzzleLights.Size = SoldierMuzzleLights;
        muzzleLights.LeastQuality = RenderQuality.High;
        var soldiers = scene.CreateEntity("Soldiers");
        var placement = soldiers.AddComponent<SoldierPlacement>();
        placement.soldierTemplate = SoldierBuilder.CreateSoldierTemplate(scene);
        placement.container = soldiers;
        try
        {
            placement.posts = SoldierFile.LoadShipped();
        }
        catch (LevelFileException e)
        {
            // The missions then play without soldiers.
            log.Error(e.Message);
        }
    }

    /// <summary>The skies a level can name, each with its light (the skies data file).</summary>
    internal static Dictionary<string, SkyMaterial> Skies() => SkyData.LoadShipped();

    /// <summary>Level nodes: one entity per distinct place, shared by the levels that name the same one.</summary>
    private static Func<string, Vector3, float, Transform> NodeMaker(Entity parent)
    {
        var made = new Dictionary<(string, Vector3, float), Transform>();
        return (name, position, heading) =>
        {
            string kind = name.Split(' ')[0];
            if (made.TryGetValue((kind, position, heading), out var existing)) return existing;
            var e = parent.CreateChild(name);
            e.Transform.Position = position;
            e.Transform.Rotation = MathX.Euler(0f, heading, 0f);
            made[(kind, position, heading)] = e.Transform;
            return e.Transform;
        };
    }

    /// <summary>
    /// The profile the scene starts with before the saved one replaces it: level 1 with a rifle, so
    /// that the scene opened on its own plays a mission.
    /// </summary>
    private static void ConfigureHolder(GameDataHolder h)
    {
        h.CurrentLevelSelected = 1;
        h.UnlockedLevels = 1;
        h.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR };
        h.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock };
        h.levelStars = new int[40];
    }

    /// <summary>One ammunition item template per magazine kind the rig's weapons use.</summary>
    private static Transform AmmoTemplates(Scene scene, Weapon[] weapons)
    {
        var manager = scene.CreateTemplate("AmmoManager");
        var seen = new HashSet<int>();
        foreach (var w in weapons)
        {
            if (w == null || !seen.Add(w.ammoItemID)) continue;
            var e = manager.CreateChild("Ammo " + w.Entity.Name);
            var item = e.AddComponent<Item>();
            item.id = w.ammoItemID;
            item.WeaponStoreID = WeaponCatalogue.StoreIdOf(w.Entity.Name);
            // A hand grenade is an item of its own, by the name a throw takes it by.
            bool grenade = w.weaponSetting?.weaponType == WeaponType.Grenade;
            item.title = grenade ? GrenadeCounter.GrenadeItemName : w.Entity.Name + " magazine";
            item.description = grenade ? "a hand grenade" : w.maxAmmo + (w.maxAmmo == 1 ? " round" : " rounds") + " a magazine";
            item.type = grenade ? ItemType.consumable : ItemType.ammo;
            item.ammo = w.maxAmmo;
        }
        return manager.Transform;
    }

    /// <summary>Each player weapon carries its store identifier (the ammunition store and refill read it).</summary>
    private static void TagStoreIds(PlayerRig rig)
    {
        foreach (var w in rig.Weapons)
        {
            if (w == null || w.Entity.GetComponent<StoreWeaponIDHolder>() != null) continue;
            w.Entity.AddComponent<StoreWeaponIDHolder>().weaponStoreID = WeaponCatalogue.StoreIdOf(w.Entity.Name);
        }
    }

    /// <summary>The hint arrow over the first convoy vehicle: a red cone pointing down.</summary>
    private static Entity ArrowPointer(Scene scene, Place place)
    {
        var t = scene.CreateTemplate("ArrowPointer");
        t.Transform.Position = new Vector3(place.RoadCenter(120f), 7f, 120f);
        var cone = t.CreateChild("Arrow");
        cone.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        cone.Transform.LocalScale = new Vector3(1.2f, 2f, 1.2f);
        var r = cone.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Cone(0.5f, 1f, 12, "arrow");
        r.Material = new Material(new Color(0.9f, 0.15f, 0.1f), MaterialMode.Unlit, "arrow") { Emission = new Color(0.5f, 0.05f, 0.02f) };
        t.AddComponent<ArrowRotation>().RotationSpeed = 120f;
        return t;
    }

    /// <summary>A thin vertical streak on clear: a falling drop seen in one frame.</summary>
    private static Texture RainStreak()
    {
        const int size = 32;
        var tex = new Texture(size, size, "rain streak");
        tex.Paint((x, y) =>
        {
            float across = MathF.Abs(x + 0.5f - size * 0.5f);
            float along = MathF.Abs(y + 0.5f - size * 0.5f) / (size * 0.5f);
            float a = Math.Clamp(1.2f - across, 0f, 1f) * (1f - along * along);
            return new Color(1f, 1f, 1f, a);
        });
        return tex;
    }

    /// <summary>
    /// The weather: rain round the firing points with splashes on the ground, the storm's look, and the
    /// thunderstorm with its lightning light and claps. Set-up switches it on for rainy levels only.
    /// </summary>
    private static Entity Rain(Scene scene, Transform playerCamera, Material[] wetMaterials, Place place, SkyMaterial stormSky)
    {
        var e = scene.CreateEntity("RainManager", new Vector3(-4f, 12f, 0f));
        e.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var rain = e.AddComponent<ParticleEffect>();
        rain.Shape = ParticleShape.Box;
        rain.ShapeBoxSize = new Vector3(36f, 36f, 1f);
        rain.EmissionRate = 1400f;
        rain.MaxParticles = 2000;
        rain.StartLifetime = new FloatRange(0.9f, 1.1f);
        rain.StartSpeed = new FloatRange(14f, 17f);
        rain.StartSize = new FloatRange(0.35f, 0.5f);
        rain.StartColor = new ColorRange(new Color(0.78f, 0.82f, 0.9f, 0.55f), new Color(0.88f, 0.9f, 0.96f, 0.7f));
        rain.Texture = RainStreak();
        rain.SimulationSpace = ParticleSimulationSpace.World;
        // The drops lean with the storm's wind (less than smoke: they are heavy and fall fast).
        rain.WindInfluence = 0.4f;

        // Drops bursting on the road: small pale flecks thrown up and falling back, kept a few metres
        // off the firing points so none bursts in the player's face.
        var splashes = scene.CreateEntity("Rain Splashes", new Vector3(place.RoadCenter(0f), 0.08f, 0f));
        splashes.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
        splashes.Transform.SetParent(e.Transform, worldPositionStays: true);
        var splash = splashes.AddComponent<ParticleEffect>();
        splash.Shape = ParticleShape.Box;
        splash.ShapeBoxSize = new Vector3(2f * place.RoadHalfWidth + 4f, 44f, 0.05f);
        splash.EmissionRate = 260f;
        splash.MaxParticles = 200;
        splash.StartLifetime = new FloatRange(0.18f, 0.3f);
        splash.StartSpeed = new FloatRange(0.8f, 1.6f);
        splash.StartSize = new FloatRange(0.1f, 0.18f);
        splash.Gravity = 1f;
        splash.StartColor = new ColorRange(new Color(0.8f, 0.85f, 0.92f, 0.6f), new Color(0.9f, 0.93f, 1f, 0.8f));
        splash.Texture = ProceduralTextures.SoftCircle(32, 0.7f, "splash");
        splash.SimulationSpace = ParticleSimulationSpace.World;

        var wet = e.AddComponent<WetWeather>();
        wet.WetMaterials = wetMaterials;
        wet.StormSky = stormSky;

        // The lightning: high over the player, lighting the whole valley for a moment.
        var flash = e.CreateChild("Thunder Light");
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.8f, 0.86f, 1f);
        light.Intensity = 1.6f;
        light.Range = 400f;
        flash.AddComponent<LightningFlash>();
        var follow = flash.AddComponent<camerafollow>();
        follow.target = playerCamera;
        follow.offsetPosition = new Vector3(30f, 90f, 40f);
        follow.offsetPositionSpace = 0;
        follow.lookAt = false;
        flash.SetActive(false);

        var thunder = e.CreateChild("Thunder Sound").AddComponent<AudioSource>();
        var storm = e.AddComponent<RainManager>();
        storm.ThunderLight = flash;
        storm.ThunderSounds = WeatherSounds.Thunder();
        storm.ThunderSoundSource = thunder;
        storm.minimumTime = 8;
        storm.maximumTime = 20;
        e.SetActive(false);
        return e;
    }
}
