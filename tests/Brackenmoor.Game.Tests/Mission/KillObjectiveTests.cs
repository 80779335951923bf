/*
 * Compares each level's EnemiesToKill with the soldiers it brings, and checks that those on foot
 * can be seen by the player. The count is worked out from the shipped level text, the vehicle
 * templates and the soldier file without running a mission. The sight test loads the level and
 * casts rays from the player's eyes to the soldiers' chests.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Vehicles;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>Each shipped level asks for as many kills as it really carries: the jeeps' crews and the soldiers at their posts.</summary>
public class KillObjectiveTests
{
    /// <summary>
    /// Two jeeps with crews of 3 and 5 soldiers on foot would need an EnemiesToKill of 11. Changing
    /// a crew, a convoy or a post therefore means changing the level's number as well.
    /// </summary>
    [Fact]
    public void Every_level_asks_for_its_crews_and_its_foot_soldiers_no_more_and_no_fewer()
    {
        using var t = new VehicleTestScene();
        var posts = SoldierFile.LoadShipped();
        var levels = JsonNode.Parse(LevelFile.ReadShippedText())!["levels"]!.AsArray();
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            int number = level!["level"]!.GetValue<int>();
            if (number == 0) continue; // the training range counts nothing
            int crews = 0;
            foreach (var v in level["Vehicles"]!.AsArray())
            {
                // A vehicle entry is either the bare template name or an object that holds the
                // name under "template".
                string name = v is JsonValue ? v.GetValue<string>() : v!["template"]!.GetValue<string>();
                var crew = t.Templates[name].GetComponentInChildren<VehicleSoldiersManager>(includeInactive: true);
                // A template without a crew manager, and so without soldiers, adds 0.
                crews += crew?.soldiersData.Length ?? 0;
            }
            int onFoot = posts.Count(p => p.level == number);
            Assert.True(crews + onFoot == level["EnemiesToKill"]!.GetValue<int>(),
                $"level {number} asks for {level["EnemiesToKill"]} kills; it carries {crews} in its jeeps and {onFoot} on foot");
        }
    }

    /// <summary>
    /// Level 0 and levels without posts are left out, since a case for them would have no foot
    /// soldier to look for.
    /// </summary>
    public static TheoryData<int> LevelsWithSoldiers()
    {
        var data = new TheoryData<int>();
        var posts = SoldierFile.LoadShipped();
        foreach (int level in LevelFile.ShippedLevels())
            if (level >= 1 && posts.Any(p => p.level == level)) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithSoldiers))]
    public void Every_foot_soldier_a_level_counts_can_be_seen_from_where_the_player_stands(int level)
    {
        using var m = new MissionScene(level);
        m.Host.RunFor(0.5f);
        var gm = m.Manager;
        var eyes = new List<Vector3> { m.Scene.FindObjectOfType<Brackenmoor.Kit.FirstPersonController>()!.CameraPivot!.Position };
        var r = gm.level_Details[level];
        // The height of the eyes is measured from the player as placed, then added to the firing
        // points, so each is judged from a standing player's view.
        float eyeHeight = eyes[0].Y - gm.Player!.Transform.Position.Y;
        foreach (var p in r.movementPoints) if (p != null) eyes.Add(p.Position + new Vector3(0f, eyeHeight, 0f));
        var hidden = new List<string>();
        foreach (var n in m.Scene.FindObjectsOfType<NPC>())
        {
            bool seen = false;
            foreach (var eye in eyes)
            {
                var to = n.chest!.Position - eye;
                // The ray runs 1 past the chest so that it cannot fall short of the body's
                // collider. The first thing struck must belong to this very soldier: another one
                // standing in front blocks the view from that eye, though a different eye may
                // still see him.
                if (m.Scene.Physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length() + 1f) && hit.Collider!.GetComponentInParent<NPC>() == n)
                    seen = true;
            }
            if (!seen) hidden.Add($"{n.Entity.Name} at {n.Transform.Position}");
        }
        // The hidden soldiers are gathered before failing, so one run names them together with
        // their positions.
        Assert.True(hidden.Count == 0, $"level {level}: hidden from the player: {string.Join("; ", hidden)}");
    }
}
