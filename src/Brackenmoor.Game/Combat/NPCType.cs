namespace Brackenmoor.Combat;

/// <summary>A soldier who fires, or one who only strikes at close range.</summary>
public enum NPCType
{
    Human = 0,
    Zombie = 1,
}
