using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>Removes a spawned effect once it has played out (a pooled one goes back to its pool).</summary>
public class SelfDestructor : Component
{
    public float Life = 3f;

    public override void OnEnable() => Invoke(nameof(DestroyObject), Life);

    private void DestroyObject() => Recycle(Entity);
}
