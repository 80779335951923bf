/*
 * Checks how a soldier shoots, takes damage, raises the alarm and sees, on a SoldierRange that
 * each test builds for itself and disposes at its end. Soldiers are placed by hand, and their
 * fields are set before the host runs, because the host's steps drive their decisions. The firing
 * tests note the game time at which bullets appear, and Volleys groups those times where bursts
 * matter. The damage tests cast a real physics ray, hand its hit to the soldier, and then read
 * health, kill counts and spawned entities.
 */
using System.Numerics;
using Brackenmoor.Autoplay;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Combat.Soldiers;

public class SoldierCombatTests
{
    /// <summary>
    /// Twenty metres up the Z axis from the player, so a wall at z 10 stands midway between the
    /// two.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 20f);

    /// <summary>Groups shot times into volleys: shots of one volley are 0.1 s apart.</summary>
    private static List<List<float>> Volleys(List<float> shots)
    {
        // The times must come in ascending order. Shots at 0.4, 0.5, 0.6 and 1.3 give one volley
        // of three and one of a single shot; an empty list gives no volleys.
        var volleys = new List<List<float>>();
        foreach (var t in shots)
        {
            // The gap is measured from the last shot of the open volley, not its first, so a burst
            // lasting 0.2 s stays whole. The limit of 0.15 s lies between the 0.1 s inside a
            // volley and the 0.2 s that can part the opening volley (last shot at 0.6) from the
            // next (first shot at 0.8).
            if (volleys.Count > 0 && t - volleys[^1][^1] < 0.15f) volleys[^1].Add(t);
            else volleys.Add(new List<float> { t });
        }
        return volleys;
    }

    [Fact]
    public void A_soldier_who_sees_the_player_fires_three_shots_at_0_4_0_5_0_6_s_then_volleys_of_one_or_two_half_a_second_to_a_second_apart()
    {
        using var r = new SoldierRange();
        var npc = r.Soldier(Ahead, r.HeadingToPlayer(Ahead));
        float sighted = -1f;
        // The time is taken inside the condition, in the very check that finds him alarmed; if
        // that never happens it stays at -1 and the next assertion fails.
        r.Host.RunUntil(() => { if (npc.alarmed) sighted = r.Host.World.Time.Now; return npc.alarmed; }, 2f);
        Assert.True(sighted > 0f, "the soldier never saw the player");
        // The decision fell in the frame before the one that found him alarmed.
        float decided = sighted;

        var shots = r.ShotTimes(6f, npc);
        var volleys = Volleys(shots);
        // About 0.019 s, one frame at sixty a second plus 2 ms, since a shot is noticed only when
        // a frame ends. The first shot may therefore come between about 0.381 and 0.419 s.
        const float Frame = 1f / 60f + 0.002f;
        Assert.Equal(3, volleys[0].Count);
        for (int i = 0; i < 3; i++) Assert.InRange(volleys[0][i] - decided, 0.4f + 0.1f * i - Frame, 0.4f + 0.1f * i + Frame);
        Assert.True(volleys.Count >= 5, $"only {volleys.Count} volleys in 6 s");
        for (int v = 1; v < volleys.Count; v++)
        {
            Assert.InRange(volleys[v].Count, 1, 2);
            // Back from the first shot to the volley's start: 0.3 s for one shot, 0.4 s for two.
            float start = volleys[v][0] - (volleys[v].Count == 1 ? 0.3f : 0.4f);
            float previous = volleys[v - 1][0] - (volleys[v - 1].Count == 1 ? 0.3f : volleys[v - 1].Count == 2 ? 0.4f : 0.4f);
            // The opening volley's start is known from the sighting, so it replaces the figure
            // reckoned back from its shots.
            if (v == 1) previous = decided;
            // The pause runs from start to start, not from shot to shot. A single shot 1.0 s after
            // the decision began its volley at 0.7 s, which is within bounds.
            Assert.InRange(start - previous, 0.5f - Frame, 1.0f + 2 * Frame);
        }
    }

    [Theory]
    [InlineData(31, true)]
    [InlineData(40, true)]
    [InlineData(30, false)]
    [InlineData(1, false)]
    public void From_level_31_a_soldier_fires_through_cover_and_from_a_vehicle(int level, bool fires)
    {
        using var r = new SoldierRange(level);
        // The wall hides the player and the vehicle status below forbids an attack, so shots at
        // levels 31 and 40 show both bars lifted, while level 30 marks the last level where they
        // hold.
        r.Wall(new Vector3(0f, 1.5f, 10f), new Vector3(6f, 3f, 0.5f));
        var npc = r.Soldier(Ahead, r.HeadingToPlayer(Ahead));
        npc.status = NPCStatus.InVehicle;

        var shots = r.ShotTimes(2f, npc);

        Assert.Equal(fires, shots.Count > 0);
        Assert.Equal(fires, npc.alarmed);
        if (fires) Assert.Equal(0.001f, npc.shootingAccuracySpread);
        Assert.False(npc.ArrowPointer!.ActiveSelf, "the marker shows only for a soldier who attacks on sight");
    }

    [Fact]
    public void A_soldier_in_a_vehicle_never_starts_an_attack_but_a_hit_alarms_him()
    {
        using var r = new SoldierRange();
        var npc = r.Soldier(Ahead, r.HeadingToPlayer(Ahead));
        npc.status = NPCStatus.InVehicle;
        Assert.Empty(r.ShotTimes(2f, npc));
        // Rules out blindness as the reason for his silence: it is his place in the vehicle that
        // holds his fire.
        Assert.True(npc.vision!.isPlayerVisible, "he can see the player");
        Assert.False(npc.alarmed);

        npc.GetHit(10, default);

        Assert.True(npc.alarmed);
        Assert.True(npc.lookAtTarget);
        Assert.Equal(90, npc.health);
        // Even alarmed, he does not fire while he is in the vehicle.
        Assert.Empty(r.ShotTimes(1.5f, npc));
    }

    [Fact]
    public void After_thirty_shots_the_soldier_reloads_and_fires_again_about_three_seconds_later()
    {
        using var r = new SoldierRange();
        var npc = r.Soldier(Ahead, r.HeadingToPlayer(Ahead));
        // The random choice is off and the rate fixed, so the moments of the thirtieth and
        // thirty-first shots do not hang on chance.
        npc.useRandomRateAndMode = false;
        npc.fireMode = 1;
        npc.fireRate = 0.2f;
        r.Health.health = 100000;
        bool reloadSeen = false;
        float reloadAt = -1f;
        var inFlight = new HashSet<BalisticProjectile>();
        var shots = new List<float>();
        r.Host.RunUntil(() =>
        {
            // Health is restored at each check, because thirty hits at even 5 points each come to
            // 150 and would kill the player before the reload.
            r.Health.health = 100;
            // The set is kept between checks so that a bullet still in the air is not counted
            // again.
            foreach (var b in r.NewBullets(inFlight)) if (b.NPCParent == npc) shots.Add(r.Host.World.Time.Now);
            // Only the first sight of the reload state is kept; later frames of the same reload
            // must not move the time.
            if (!reloadSeen && npc.animator!.IsInState("Reload", 1)) { reloadSeen = true; reloadAt = r.Host.World.Time.Now; }
            return shots.Count >= 31;
        }, 20f);

        Assert.True(reloadSeen, "never reloaded");
        Assert.Equal(31, shots.Count);
        // Index 29 is the thirtieth shot, which may come up to 0.35 s after the reload state is
        // first seen.
        Assert.True(shots[29] <= reloadAt + 0.35f, "the reload began with the magazine empty");
        Assert.InRange(shots[30] - reloadAt, 3f, 3.6f);
        Assert.True(npc.IsInvoking(nameof(NPC.AddAmmo)), "the further refills of the reload are still on their way");

        // However far below empty the volleys took it, the magazine comes back at exactly 30.
        npc.ammo = -5f;
        // Adding thirty to -5 would give 25, so an exact 30 shows that the refill does not depend
        // on what was left.
        npc.AddAmmo();
        Assert.Equal(30f, npc.ammo);
        Assert.False(npc.isReloading);
    }

    [Fact]
    public void A_soldier_bullet_costs_the_player_5_to_19_points_for_damage_10()
    {
        using var r = new SoldierRange();
        var npc = r.Soldier(Ahead, 180f);
        r.Host.Step();
        Assert.True(r.Scene.Physics.Raycast(new Vector3(0f, 1f, 5f), -Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Player", hit.Collider!.Entity.Tag);
        npc.damage = 10;
        var costs = new HashSet<int>();
        // Costs of 5 to 19 make fifteen values. If they are equally likely, the chance that 400
        // hits miss a given one is about one in a million million, so both ends can be demanded
        // exactly.
        for (int i = 0; i < 400; i++)
        {
            // Restored before each hit, so the cost is simply 100 less what remains, and health
            // never runs out.
            r.Health.health = 100;
            npc.ApplyHit(hit);
            costs.Add(100 - r.Health.health);
        }
        Assert.Equal(5, costs.Min());
        Assert.Equal(19, costs.Max());
        Assert.True(costs.Count >= 14);
    }

    [Fact]
    public void A_soldier_bullet_knocks_a_target_loose_and_leaves_no_decal_on_a_body()
    {
        using var r = new SoldierRange();
        var npc = r.Soldier(Ahead, 180f);
        var target = r.Scene.CreateEntity("Practice Target", new Vector3(5f, 1f, 0f));
        target.Tag = "Target";
        target.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
        var body = target.AddComponent<RigidBody>();
        body.IsKinematic = true;
        r.Host.Step();
        Assert.True(r.Scene.Physics.Raycast(new Vector3(5f, 1f, 5f), -Vector3.UnitZ, out var hit, 10f));
        int decalsBefore = r.Scene.AllEntities.Count(e => e.ActiveInHierarchy && e.Name.Contains("Decal"));

        npc.ApplyHit(hit);

        Assert.False(body.IsKinematic);
        // Compared with the count before the hit, so decals already in the scene do not matter.
        Assert.Equal(decalsBefore, r.Scene.AllEntities.Count(e => e.ActiveInHierarchy && e.Name.Contains("Decal")));
        Assert.Equal(100, r.Health.health);
    }

    [Fact]
    public void A_vehicle_blast_kills_once_without_blood_and_throws_a_ragdoll_the_one_on_the_spot_straight_up()
    {
        using var r = new SoldierRange();
        var near = r.Soldier(new Vector3(4f, 0f, 20f), 0f, "Near");
        var onTop = r.Soldier(new Vector3(-6f, 0f, 20f), 0f, "OnTop");
        var jeep = r.Scene.CreateEntity("Jeep", new Vector3(0f, 0.5f, 20f)).Transform;
        // The second jeep stands exactly where the soldier does, so there is no sideways direction
        // to throw him in.
        var jeep2 = r.Scene.CreateEntity("Jeep 2", onTop.Transform.Position).Transform;
        // With this weapon an ordinary hit would leave Blood_Glock, which gives the check for no
        // blood its meaning.
        r.Manager.WeaponEquipped = r.Scene.CreateEntity("Glock");
        r.Host.Step();

        near.ExplosionImpactHit(jeep);
        onTop.ExplosionImpactHit(jeep2);
        near.ExplosionImpactHit(jeep); // a second blast in the same frame counts no second kill
        r.Host.Step(3, 1f / 60f);

        Assert.Equal(2, r.Manager.EnemiesKilled);
        Assert.Equal(0, r.Count("Blood_Glock") + r.Count("Blood_Gun"));
        Assert.True(near.IsDestroyed && onTop.IsDestroyed);
        Assert.Empty(r.Scene.FindObjectsOfType<NPC>());
        var ragdolls = r.Scene.AllEntities.Where(e => e.Name == "EnemyRagdoll" && !e.IsTemplate).ToList();
        Assert.Equal(2, ragdolls.Count);
        // Both ragdolls bear the same name, so they are told apart by X: the one on the spot
        // started at -6, the near one at 4.
        var thrownOnTop = ragdolls.OrderBy(e => e.Transform.Position.X).First().GetComponent<RigidBody>()!;
        var thrownNear = ragdolls.OrderBy(e => e.Transform.Position.X).Last().GetComponent<RigidBody>()!;
        Assert.True(thrownOnTop.Velocity.Y > 3f, $"up {thrownOnTop.Velocity}");
        Assert.True(MathF.Abs(thrownOnTop.Velocity.X) < 0.3f && MathF.Abs(thrownOnTop.Velocity.Z) < 0.3f, $"sideways {thrownOnTop.Velocity}");
        Assert.True(thrownNear.Velocity.X > 2f, $"pushed away from the jeep {thrownNear.Velocity}");
    }

    [Theory]
    [InlineData("Glock", false, "Blood_Glock")]
    [InlineData("SCAR", false, "Blood_Gun")]
    [InlineData("M82A1", false, "Blood_Gun")]
    [InlineData("MiniGun", true, "Blood_Gun")]
    [InlineData("MiniGun", false, null)]
    [InlineData("AR15", false, null)]
    [InlineData("SMAW", false, null)]
    public void A_hit_bleeds_by_the_name_of_the_players_weapon(string weapon, bool hasMiniGunManager, string? blood)
    {
        using var r = new SoldierRange();
        var npc = r.Soldier(Ahead, 0f);
        // The weapon's name is set among other words, so it has to be found within the entity's
        // name, not matched whole.
        var equipped = r.Scene.CreateEntity("Player " + weapon + " Weapon");
        // The same MiniGun name draws blood with this component and none without it.
        if (hasMiniGunManager) equipped.AddComponent<MiniGunManager>();
        r.Manager.WeaponEquipped = equipped;
        r.Host.Step();
        Assert.True(r.Scene.Physics.Raycast(new Vector3(0f, 1f, 10f), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(npc.Entity, hit.Collider!.Entity);

        npc.GetHit(20, hit);

        Assert.Equal(blood == "Blood_Glock" ? 1 : 0, r.Count("Blood_Glock"));
        Assert.Equal(blood == "Blood_Gun" ? 1 : 0, r.Count("Blood_Gun"));
        var spawned = r.Scene.AllEntities.FirstOrDefault(e => e.Name == blood && !e.IsTemplate);
        // Skipped for weapons that draw no blood; for the others the count of one above has
        // already proved that it exists.
        if (spawned != null) Assert.Equal(npc.Transform.Position, spawned.Transform.Position);
        Assert.Equal(80, npc.health);
    }

    [Fact]
    public void A_soldier_hit_while_calm_alerts_every_calm_friend_within_50_and_only_them()
    {
        using var r = new SoldierRange();
        // The friend is about 31.6 m from this man (30 across, 10 along) and the far one 70 m, on
        // either side of the 50 m limit. All three face away from the player, so they start calm.
        var hit = r.Soldier(new Vector3(0f, 0f, 30f), 0f, "Hit");
        var friend = r.Soldier(new Vector3(30f, 0f, 40f), 0f, "Friend");
        var far = r.Soldier(new Vector3(0f, 0f, 100f), 0f, "Far");
        // The friends list is filled while time runs, so it must be given time before the hit.
        r.Host.RunFor(0.6f);
        Assert.Contains(friend, hit.friendsList);
        Assert.DoesNotContain(far, hit.friendsList);

        hit.GetHit(10, default);

        Assert.True(hit.alarmed);
        Assert.Equal(r.Player.Transform.Position, hit.desiredPosition);
        Assert.True(friend.alarmed);
        Assert.True(friend.lookAtTarget);
        // The friend is alerted but holds his ground, while the man who was hit makes for the
        // player's position.
        Assert.Equal(friend.Transform.Position, friend.desiredPosition);
        Assert.False(far.alarmed);
        Assert.False(far.lookAtTarget);
    }

    [Theory]
    [InlineData(5f, 0f, true, true)]    // the ray ends short of the player: the old value stays
    [InlineData(5f, 0f, false, false)]
    [InlineData(40f, 0f, false, true)]  // in the cone and in range: seen
    [InlineData(40f, 180f, true, false)] // behind him: not seen
    public void The_vision_ray_that_hits_nothing_keeps_the_old_answer(float range, float turn, bool before, bool after)
    {
        using var r = new SoldierRange();
        var npc = r.Soldier(Ahead, r.HeadingToPlayer(Ahead) + turn);
        r.Host.Step();
        var vision = npc.vision!;
        // The component's own routines are stopped first, or they could overwrite the answer set
        // here before the single check made by hand.
        vision.StopAllRoutines();
        // The player is 20 m off, so a ray of 5 m ends in empty air and one of 40 m reaches him.
        vision.detectionRange = range;
        vision.isPlayerVisible = before;

        vision.Check();

        Assert.Equal(after, vision.isPlayerVisible);
    }

    [Fact]
    public void A_wall_between_hides_the_player_from_the_soldier()
    {
        using var r = new SoldierRange();
        r.Wall(new Vector3(0f, 1.5f, 10f), new Vector3(6f, 3f, 0.5f));
        var npc = r.Soldier(Ahead, r.HeadingToPlayer(Ahead));
        r.Host.Step();
        // Starts as seen, so a check that merely kept the old answer would fail; a ray that
        // strikes the wall must clear it.
        npc.vision!.isPlayerVisible = true;
        npc.vision.Check();
        Assert.False(npc.vision.isPlayerVisible);
    }
}
