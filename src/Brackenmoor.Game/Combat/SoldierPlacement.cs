using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Combat;

/// <summary>
/// Stands the level's soldiers at their posts when the mission starts (after the mission controller
/// has dressed the scene), each on the ground the navigation mesh finds under his post.
/// </summary>
public class SoldierPlacement : Component
{
    public Entity? soldierTemplate;
    public SoldierPost[] posts = Array.Empty<SoldierPost>();
    public Entity? container;

    [NonSerialized] private readonly List<NPC> _spawned = new();

    /// <summary>The soldiers this mission started with (dead ones stay listed).</summary>
    public IReadOnlyList<NPC> Spawned => _spawned;

    public override void Start()
    {
        var gm = FindObjectOfType<GameManager>();
        if (gm == null || soldierTemplate == null) return;
        int level = gm.CurrentLevel;
        if (gm.isTrainingSession) return;
        int n = 0;
        foreach (var post in posts)
        {
            if (post == null || post.level != level) continue;
            var at = post.position;
            if (NavMesh.Of(Scene).SamplePosition(at, out var ground, 6f, NavMeshAreas.AllAreas)) at = ground.Position;
            else Log.Warning($"Soldier post {post.position} of level {level} is off the walkable ground; he stands there as given.");
            var soldier = Instantiate(soldierTemplate, at, MathX.Euler(0f, post.heading, 0f), container?.Transform);
            soldier.Name = $"Soldier {level}.{n++}";
            var selector = soldier.GetComponent<SoldierBehaviourSelector>();
            if (selector != null)
            {
                selector.tactics = post.tactics;
                selector.defaultBehavior = post.behavior;
            }
            var npc = soldier.GetComponent<NPC>();
            if (npc == null) continue;
            if (npc.visibilityCheckObject != null) npc.visibilityCheckObject.Name = soldier.Name + " visibilityCheckObject";
            _spawned.Add(npc);
        }
    }
}
