/*
 * Plays level 4 headless on seed 7 with the autoplay player at the controls and checks what it
 * does with grenades. Both tests open the mission and then give a MissionRun an AfterFrame
 * callback. Once the gameplay clock reaches four seconds the callback sets up the situation, and
 * on later frames it copies what it sees into captured locals. The asserts read those locals only
 * after Play has returned, so a setup that never happened shows up as a flag still false or a
 * value still at its starting mark.
 */
using System.Numerics;
using Brackenmoor.Autoplay;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>
/// The autoplay player with grenades in its pocket and soldiers of the shipped template out in front:
/// a grenade goes into a group, none is spent on a soldier alone, on men spread apart, or on a group
/// so near that the blast would reach the thrower.
/// </summary>
public class AutoplayGrenadeTests
{
    public static TheoryData<string, float, float[], bool> Groups => new()
    {
        // name, metres out, sideways place of each soldier, thrown
        { "two together", 19f, [0f, 1.6f], true },
        { "two near the least reach", 14f, [0f, 1.6f], true },
        { "two near the most reach", 26f, [0f, 1.6f], true },
        { "three together", 22f, [-1.5f, 0f, 1.5f], true },
        { "one alone", 19f, [0f], false },
        { "two spread apart", 19f, [-6f, 6f], false },
        { "two too near", 7f, [0f, 1.6f], false },
    };

    [Fact]
    public void A_grenade_left_in_the_hand_without_a_throw_is_put_away_with_the_slot_key_and_the_guns_fire_again()
    {
        using var m = new AutoplayMission(seed: 7);
        MissionStart.Open(m.Host.World, 4, m.Seed);
        const float stuckAt = 4f;
        bool stuck = false, gunBack = false;
        // Minus one marks "not put away yet". If that never changes, the range check below sees -1
        // - 4 = -5 and fails.
        float putAwayAt = -1f;
        int roundsThen = -1, roundsNow = -1;
        new MissionRun(m.Host)
        {
            // Fourteen seconds in all: the grenade may take up to five to be put away, and the
            // rest is left for the guns to fire.
            TimeoutSeconds = stuckAt + 10f,
            AfterFrame = gm =>
            {
                if (gm?.Player == null || gm.isPlayerDead) return;
                var manager = gm.Player.GetComponent<WeaponManager>()!;
                if (!stuck && gm.GameplayTime >= stuckAt)
                {
                    stuck = true;
                    // Out of the pocket, and a throw whose animation never lets go: the trigger does nothing now.
                    manager.ShowGrenade();
                    manager.grenade!.isThrowingGrenade = true;
                    roundsThen = Rounds(manager);
                }
                if (!stuck) return;
                // Only the first frame with the grenade inactive counts, and the slot's gun must
                // already be out on that same frame.
                if (putAwayAt < 0f && !manager.grenade!.Entity.ActiveSelf)
                {
                    putAwayAt = gm.GameplayTime;
                    gunBack = manager.activeSlot?.GetWeapon<Weapon>() is { } held && held.Entity.ActiveSelf;
                }
                // Overwritten on each frame the player is alive, so the assert compares the last
                // such count with the one taken when the grenade stuck.
                roundsNow = Rounds(manager);
            },
        }.Play();

        Assert.True(stuck, "the mission ran to the stuck grenade");
        Assert.InRange(putAwayAt - stuckAt, 0.5f, 5f);
        Assert.True(gunBack, "the slot's gun came back out with the grenade put away");
        Assert.True(roundsNow < roundsThen, $"the guns fired again ({roundsThen} rounds then, {roundsNow} at the end)");
    }

    private static int Rounds(WeaponManager manager)
    {
        // Summed over all slots, so changing weapon does not alter the figure. A slot without a
        // weapon adds nothing.
        int n = 0;
        foreach (var slot in manager.slots)
            if (slot.GetWeapon<Weapon>() is { } w) n += w.currentAmmo + w.CalculateTotalAmmo();
        return n;
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_grenade_goes_into_a_group_and_none_is_wasted(string name, float distance, float[] sideways, bool thrown)
    {
        using var m = new AutoplayMission(seed: 7);
        MissionStart.Open(m.Host.World, 4, m.Seed);
        const float showAt = 4f;
        bool shown = false;
        var group = Vector3.Zero;
        // Stays null unless an active grenade is seen in the scene, which is how the "not thrown"
        // rows are checked.
        Vector3? landed = null;
        int grenadesAtStart = -1, grenadesLeft = -1;
        new MissionRun(m.Host)
        {
            TimeoutSeconds = showAt + 7f,
            AfterFrame = gm =>
            {
                if (gm?.Player == null || gm.isPlayerDead) return;
                var inventory = gm.playerInventory!;
                if (!shown && gm.GameplayTime >= showAt)
                {
                    shown = true;
                    group = Show(m.Host.Scene, gm, distance, sideways);
                    // Two are given so that one remains after a throw: the check for exactly one
                    // fewer then also catches a second throw.
                    for (int i = 0; i < 2; i++) inventory.GiveItem(new Item(16, GrenadeCounter.GrenadeItemName, "", ItemType.consumable) { ammo = 1 });
                    // Counted after the gift, so grenades the inventory already held are part of
                    // the baseline.
                    grenadesAtStart = Count(inventory);
                }
                if (!shown) return;
                grenadesLeft = Count(inventory);
                // Each frame replaces the last position, so what remains is where a grenade was
                // last seen active, taken as the place it came down.
                foreach (var g in m.Host.Scene.FindObjectsOfType<Grenade>())
                    if (g.IsActiveAndEnabled) landed = g.Transform.Position;
            },
        }.Play();

        Assert.True(shown, name);
        if (!thrown)
        {
            Assert.Equal(grenadesAtStart, grenadesLeft);
            Assert.Null(landed);
            return;
        }
        Assert.Equal(grenadesAtStart - 1, grenadesLeft);
        Assert.NotNull(landed);
        // Height is dropped: only the distance over the ground counts against the six metres
        // allowed.
        float off = Vector2.Distance(new Vector2(landed!.Value.X, landed.Value.Z), new Vector2(group.X, group.Z));
        var eye = m.Host.Scene.FindObjectOfType<GameManager>()!.Player!.Transform.Position;
        Assert.True(off < 6f, $"{name}: the grenade came down {off:0.0} m from the group's middle; {Vector3.Distance(landed.Value, eye):0.0} m out against {Vector3.Distance(group, eye):0.0}");
    }

    private static int Count(Inventory inventory)
    {
        // Counts inventory entries by title, not their ammo, and skips empty places.
        int n = 0;
        foreach (var item in inventory.Items)
            if (item != null && item.title == GrenadeCounter.GrenadeItemName) n++;
        return n;
    }

    /// <summary>The level's own soldiers stood down, and new ones from the shipped template out across the road from the player.</summary>
    private static Vector3 Show(Scene scene, GameManager gm, float distance, float[] sideways)
    {
        // With the level's own soldiers inactive, the placed group decides whether a throw is
        // worthwhile.
        foreach (var s in scene.FindObjectsOfType<NPC>()) s.Entity.SetActive(false);
        var template = scene.FindObjectOfType<SoldierPlacement>(includeInactive: true)!.soldierTemplate!;
        var player = gm.Player!.Transform;
        // Across the road: the player's side of every place is -x.
        var forward = Vector3.UnitX;
        // With forward (1, 0, 0) this gives (0, 0, -1), so a sideways value of 1.6 puts a soldier
        // at 1.6 m towards -z.
        var side = new Vector3(forward.Z, 0f, -forward.X);
        var sum = Vector3.Zero;
        foreach (float x in sideways)
        {
            var at = player.Position + forward * distance + side * x;
            // Snaps to walkable ground within six metres; if there is none, the computed point is
            // used as it is.
            if (NavMesh.Of(scene).SamplePosition(at, out var ground, 6f, NavMeshAreas.AllAreas)) at = ground.Position;
            scene.Instantiate(template, at, MathX.LookRotation(-forward), null);
            sum += at;
        }
        // The mean of the places actually used, after snapping. The list must not be empty, or the
        // division gives NaN.
        return sum / sideways.Length;
    }
}
