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

    /// <summary>A vehicle exploded close by (<paramref name="obj"/> is the vehicle): an explosion death.</summary>
    public virtual void ExplosionImpactHit(Transform obj)
    {
    }

    /// <summary>The soldier's own bullet hit something.</summary>
    public virtual void ApplyHit(RaycastHit hit)
    {
    }
}
