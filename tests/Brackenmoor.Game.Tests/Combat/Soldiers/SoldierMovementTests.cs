/*
 * Checks where soldiers go and when they calm down, on a SoldierRange with the player at the
 * origin. Walls are set up before the soldier, one step lets him start, and then his destination
 * or alarm is set directly and the host runs. Hiding is judged by a line from the player's eye
 * that must strike a wall.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Combat.Soldiers;

public class SoldierMovementTests
{
    [Fact]
    public void A_soldier_walks_round_a_cover_to_a_point_behind_it_that_the_player_cannot_see()
    {
        using var r = new SoldierRange();
        // The player at the origin; a cover 8 m wide at z 10; the soldier in the open in front of it,
        // facing away, sent to the far side.
        var wall = r.Wall(new Vector3(0f, 1.25f, 10f), new Vector3(8f, 2.5f, 0.6f));
        var npc = r.Soldier(new Vector3(0f, 0f, 6f), 0f);
        npc.states!.defaultBehavior = DefaultBehavior.Idle;
        r.Host.Step();
        var hidden = new Vector3(0f, 0f, 12.5f);
        npc.desiredPosition = hidden;
        bool throughWall = false;

        bool arrived = r.Host.RunUntil(() =>
        {
            var p = npc.Transform.Position;
            // Watched at each check on the way, as the end point alone would not betray a short
            // cut. The wall fills x -4 to 4 and z 9.7 to 10.3.
            if (MathF.Abs(p.Z - 10f) < 0.3f && MathF.Abs(p.X) < 4f) throughWall = true;
            // Height is left out, so uneven ground cannot keep him from arriving.
            return Vector3.Distance(new Vector3(p.X, 0f, p.Z), hidden) < 0.9f;
        }, 30f);

        Assert.True(arrived, $"stopped at {npc.Transform.Position}, path {npc.navMeshAgent!.PathStatus}");
        Assert.False(throughWall);
        var eye = r.Player.Transform.Position + Vector3.UnitY * 0.9f;
        var chest = npc.chest!.Position;
        Assert.True(r.Scene.Physics.Linecast(eye, chest, out var seen) && seen.Collider == wall, "the player can still see him");
        Assert.InRange(npc.Transform.Position.Y, -0.1f, 0.15f);
    }

    [Fact]
    public void An_alarmed_tactical_soldier_finds_a_place_out_of_the_players_sight()
    {
        using var r = new SoldierRange();
        // A row of covers between the player and the soldier.
        for (int i = -2; i <= 2; i++) r.Wall(new Vector3(i * 7f, 1.25f, 15f), new Vector3(5f, 2.5f, 0.6f));
        // He starts on the player's side of the covers, which stand at z 15, so staying put would
        // leave him in view.
        var npc = r.Soldier(new Vector3(2f, 0f, 11f), 180f);
        r.Host.Step();
        npc.alarmed = true;
        npc.calmDownTimer = 60f;

        r.Host.RunFor(0.2f);
        var chosen = npc.desiredPosition;
        Assert.NotEqual(new Vector3(2f, 0f, 11f), chosen);
        var eye = r.Player.Transform.Position + Vector3.UnitY * 0.9f;
        Assert.True(r.Scene.Physics.Linecast(eye, chosen + Vector3.UnitY, out var hit) && hit.Collider!.Entity.Name == "Wall", $"{chosen} is in plain view");
        Assert.True(npc.lookAtTarget);
        Assert.False(npc.destinationReached);
    }

    [Fact]
    public void A_calm_soldier_calms_down_after_his_timer_while_he_cannot_see_the_player()
    {
        using var r = new SoldierRange();
        // Facing away from the player, he cannot catch sight of him and renew the alarm.
        var npc = r.Soldier(new Vector3(0f, 0f, 20f), 0f);
        npc.states!.tactics = EnemyTactics.Idle;
        r.Host.Step();
        npc.alarmed = true;
        npc.calmDownTimer = 2f;
        // The two waits straddle the timer of 2 s: alarmed at 1.5 s, calm by 2.2 s.
        r.Host.RunFor(1.5f);
        Assert.True(npc.alarmed);
        r.Host.RunFor(0.7f);
        Assert.False(npc.alarmed);
    }
}
