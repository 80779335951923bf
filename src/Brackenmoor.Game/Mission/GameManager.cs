using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>
/// The mission controller of the gameplay scene. (A seam: the members other systems call; the mission
/// work completes it.)
/// </summary>
public class GameManager : Component
{
    public bool isTrainingSession;
    public GameDataHolder? gameData;
    public Entity? CustomLauncher;
    public Entity? CustomMiniGun;
    public int CurrentWeaponAmmo;
    public int CurrentWeaponTotalAmmo;
    public int EnemiesKilled;
    public int VehiclesDestroyed;
    public Entity? Player;
    public Entity? WeaponEquipped;
    public int EquippedWeaponAmmo;
    public bool isPlayerDead;

    public virtual void CheckLevelRequirement()
    {
    }

    public virtual void LevelCompleted()
    {
    }

    public virtual void LevelFailed()
    {
    }

    public virtual void PlayerDeath()
    {
        isPlayerDead = true;
    }

    public virtual void GotHeadShot()
    {
    }
}
