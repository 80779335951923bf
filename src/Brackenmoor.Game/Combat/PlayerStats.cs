using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>The player's health. (A seam; the player-health work completes it.)</summary>
public class PlayerStats : Component
{
    public int health = 100;

    public virtual void ApplyDamage(int damage)
    {
        if (damage >= 0) health -= damage;
    }
}
