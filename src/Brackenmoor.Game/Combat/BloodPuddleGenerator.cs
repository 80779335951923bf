using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>Leaves a pool of blood under a body a few seconds after it fell.</summary>
public class BloodPuddleGenerator : Component
{
    public Entity? BloodPuddle;
    public Transform? PuddleTransform;
    public int Delay = 2;

    public override void OnEnable()
    {
        // A living soldier is not a body yet; he asks for his puddle when he dies.
        if (GetComponent<NPC>() == null) Invoke(nameof(GenerateBloodPuddle), Delay);
    }

    public void BloodPuddleCall() => Invoke(nameof(GenerateBloodPuddle), Delay);

    public void GenerateBloodPuddle()
    {
        if (BloodPuddle == null || !BloodPuddle.IsAlive) return;
        var at = (PuddleTransform ?? Transform).Position - new Vector3(0f, 0.1f, 0f);
        Instantiate(BloodPuddle, at, Quaternion.Identity);
    }
}
