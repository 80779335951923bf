using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>An enemy soldier. (A seam: what the player's weapons and the projectiles call.)</summary>
public class NPC : Component
{
    public int health = 100;

    public virtual void GetHit(int damage, RaycastHit hit)
    {
        health -= damage;
    }

    /// <summary>The soldier's own bullet hit something.</summary>
    public virtual void ApplyHit(RaycastHit hit)
    {
    }
}
