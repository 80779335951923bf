namespace Brackenmoor.Profile;

/// <summary>One weapon slot of a level.</summary>
[Serializable]
public class weaponDetails
{
    public weaponsList weaponType;

    /// <summary>Spare magazines the player starts with; each becomes one ammunition item.</summary>
    public int TotalMags;
}
