using Brackenmoor.Engine;

namespace Brackenmoor.Profile;

/// <summary>
/// One level of the shared gameplay scene, configured by the content builder. Read-only while a
/// mission runs, except <see cref="weapons"/>, which mission set-up rebuilds from the loadout.
/// </summary>
[Serializable]
public class LevelDetails
{
    /// <summary>The scene's sky material for this level.</summary>
    public SkyMaterial? SkyBox;

    public bool isRaining;
    public bool HasCinematicShot;

    /// <summary>Seconds of play under which the time star is earned.</summary>
    public int TimeForLevelStar;

    /// <summary>Health above which the health star is earned.</summary>
    public int HealthForLevelStar;

    public bool includesTutorialPanel;

    /// <summary>Audio clip played instead of the mission statement when <see cref="includesTutorialPanel"/>.</summary>
    public AudioClip? TutorialPanelAudio;

    public Transform? PlayerInitialPosition;
    public Entity? Environment;
    public Entity? EnvironmentProps;
    public int EnemiesToKill;

    /// <summary>Spare magazines every loadout weapon carries into the mission on top of those bought.</summary>
    public int StartingMags;
    public int VehiclesToDestroy;

    /// <summary>Indexes into <see cref="Vehicles"/> of the vehicles that count towards <see cref="VehiclesToDestroy"/>.</summary>
    public int[] VehiclesIndexesToDestroy = Array.Empty<int>();

    public bool playMissionStatement;

    /// <summary>Audio clip of the briefing.</summary>
    public AudioClip? misisonStatement;

    /// <summary>Audio clip of the debriefing; its length delays the completion.</summary>
    public AudioClip? misisonFinishStatement;

    public string missionSubtitles = "";
    public bool playerMovable;

    /// <summary>Firing points, left to right; the middle one (index 1) is where the player starts.</summary>
    public Transform[] movementPoints = Array.Empty<Transform>();

    /// <summary>Vehicle templates of the convoy, spawned in order.</summary>
    public Entity[] Vehicles = Array.Empty<Entity>();

    public Transform[] VehiclesPositions = Array.Empty<Transform>();
    public weaponDetails[] weapons = Array.Empty<weaponDetails>();

    /// <summary>Each star earns earnCoins / 2 coins.</summary>
    public int earnCoins;
}
