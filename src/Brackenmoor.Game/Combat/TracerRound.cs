using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// The streak of a tracer round: shown on one bullet in every <see cref="Every"/> made from the same
/// template (the belt's tracers), hidden on the rest. Decided once, when the bullet is made; it sits on
/// the streak's own entity.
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
        // Soldiers' bullets are made shot by shot: the streak's own renderer, nothing gathered.
        if (GetComponent<MeshRenderer>() is { } streak) streak.Enabled = shown;
    }
}
