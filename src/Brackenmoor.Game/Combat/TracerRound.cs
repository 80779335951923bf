using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// The streak of a tracer round: shown on one bullet in every <see cref="Every"/> made from the same
/// template (the belt's tracers), hidden on the rest. Decided once, when the bullet is made.
/// </summary>
public class TracerRound : Component
{
    public int Every = 1;

    public override void Awake()
    {
        var counts = Scene.State<TracerCounts>().ByTemplate;
        var key = Entity.Parent?.Name ?? Entity.Name;
        counts.TryGetValue(key, out int made);
        counts[key] = made + 1;
        bool shown = Every <= 1 || made % Every == 0;
        foreach (var r in Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = shown;
    }
}
