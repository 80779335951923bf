using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>A pooled bullet or missile. (A seam; the projectile work completes it.)</summary>
public class BalisticProjectile : Component
{
    public Weapon? weapon;
    public float initialVelocity = 360f;
    public float livingTime = 5f;

    public void NPCsettings(NPC npc, bool hit)
    {
    }
}
