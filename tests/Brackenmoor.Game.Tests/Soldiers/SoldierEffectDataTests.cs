/*
 * Checks that the soldier's muzzle flash and blood sprays are built from the presets in his
 * effects file, and that a damaged file is refused with a message that points at the fault. One
 * test spawns a soldier and compares his particle effects with the shipped numbers; another runs
 * the start-up check on the shipped data. The fault cases each take a fresh parsed copy of the
 * shipped file, damage one thing in it and parse the result again.
 */
using System.Text.Json.Nodes;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Combat.Soldiers;

namespace Brackenmoor.Game.Tests.Soldiers;

/// <summary>The soldier's muzzle flash and blood come from his effects file, which is checked like every data file.</summary>
public sealed class SoldierEffectDataTests
{
    /// <summary>
    /// Parses the file anew on each call, so a case can alter the tree freely without touching the
    /// next one. The delegate turns a failed read into the same exception type the game's loader
    /// uses.
    /// </summary>
    private static JsonNode Shipped() => JsonNode.Parse(DataResource.Read("Brackenmoor.Content.Data.soldierEffects.json", SoldierEffectData.FileName,
        (f, e, fi, p) => new DataFileException(f, e, fi, p)))!;

    [Fact]
    public void The_shipped_soldier_fires_and_bleeds_with_the_files_presets()
    {
        using var r = new SoldierRange();
        var npc = r.Soldier(new System.Numerics.Vector3(0f, 0f, 20f), 180f);

        // These numbers repeat the shipped file, so a change to a preset there needs the same
        // change here.
        var flash = npc.fireFX!;
        Assert.Equal("MuzzleFlash", flash.Entity.Name);
        Assert.Same(npc.shootPoint, flash.Transform.Parent);
        // The flash must wait for a shot; playing on awake would fire it when the soldier appears.
        Assert.False(flash.PlayOnAwake);
        Assert.Equal(ParticleSimulationSpace.World, flash.SimulationSpace);
        Assert.Equal(ParticleBlendMode.Additive, flash.BlendMode);
        Assert.Equal(new FloatRange(0.25f, 0.45f), flash.StartSize);
        // Assert.Single also fails if there is a second burst, so this pins both the number of
        // bursts and the count of 3.
        Assert.Equal(3, Assert.Single(flash.Bursts).Count);

        var gun = npc.Blood_Gun!.GetComponent<ParticleEffect>()!;
        Assert.Equal(22, Assert.Single(gun.Bursts).Count);
        Assert.Equal(0.8f, gun.Gravity);
        // The mist is a child of the blood effect with a preset of its own, so it is looked up and
        // checked apart from the drops.
        var gunMist = npc.Blood_Gun.Transform.Find("Mist")!.Entity.GetComponent<ParticleEffect>()!;
        Assert.Equal(6, Assert.Single(gunMist.Bursts).Count);
        Assert.Equal(new FloatRange(0.26f, 0.455f), gunMist.StartSize);
        var glock = npc.Blood_Glock!.GetComponent<ParticleEffect>()!;
        Assert.Equal(10, Assert.Single(glock.Bursts).Count);
        Assert.Equal(4, Assert.Single(npc.Blood_Glock.Transform.Find("Mist")!.Entity.GetComponent<ParticleEffect>()!.Bursts).Count);
        // The blood is a passing spray: a copy clears itself away.
        Assert.Equal(2f, npc.Blood_Glock.GetComponent<SelfDestructor>()!.Life);
        Assert.NotSame(flash.Texture, glock.Texture);
    }

    [Fact]
    public void The_start_up_check_reads_the_soldiers_effects_file()
    {
        Assert.Null(ShippedData.FirstProblem());
        // Both sides are sorted, so only the set of names counts and not their order in the file.
        Assert.Equal(SoldierEffectData.RequiredEntries.Order(), SoldierEffectData.LoadShipped().Keys.Order());
    }

    /// <summary>
    /// Each row holds one act of damage and the start of the message it must cause. Messages number
    /// entries from 1 while the JSON index starts at 0, so particles[1] is reported as entry #2. A
    /// preset that was removed has no position, so it is reported by name alone, and an empty list
    /// names only the field. Renaming the fifth entry also leaves "Blood Gun Mist" missing, but the
    /// duplicate name is what gets reported.
    /// </summary>
    public static TheoryData<Action<JsonNode>, string> Faults => new()
    {
        { n => n["particles"]![0]!["texture"] = "spark", "soldierEffects.json: entry #1 \"Soldier Muzzle Flash\": field \"texture\": must be one of flash, drop, mist, found \"spark\"" },
        { n => n["particles"]![0]!["duration"] = -1, "soldierEffects.json: entry #1 \"Soldier Muzzle Flash\": field \"duration\": must be above 0, found -1" },
        { n => n["particles"]![1]!["bursts"] = new JsonArray(new JsonArray(0, 0)), "soldierEffects.json: entry #2 \"Blood Glock\": field \"bursts\": holds [0,0]; a pair is [time from 0, count from 1]" },
        { n => n["particles"]![1]!["speed"] = new JsonArray(3, 1), "soldierEffects.json: entry #2 \"Blood Glock\": field \"speed\": must run from at least 0 upwards, found [3, 1]" },
        { n => n["particles"]![2]!.AsObject().Remove("colour"), "soldierEffects.json: entry #3 \"Blood Glock Mist\": field \"colour\": is missing" },
        { n => n["particles"]![3]!["splatter"] = true, "soldierEffects.json: entry #4 \"Blood Gun\": field \"splatter\": is not a field of this kind of particle preset" },
        { n => n["particles"]![4]!["name"] = "Blood Gun", "soldierEffects.json: entry #5 \"Blood Gun\": field \"name\": the name is used by an earlier entry" },
        { n => n["particles"]!.AsArray().RemoveAt(4), "soldierEffects.json: entry \"Blood Gun Mist\": field \"name\": is missing: the soldier's effects use this preset" },
        { n => n["particles"] = new JsonArray(), "soldierEffects.json: field \"particles\": the list is empty" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_preset_names_the_file_the_entry_and_the_field(Action<JsonNode> damage, string message)
    {
        var root = Shipped();
        damage(root);
        var e = Assert.Throws<DataFileException>(() => SoldierEffectData.Parse(root.ToJsonString(), SoldierEffectData.FileName));
        // Only the start is compared, so the message may go on with further detail.
        Assert.StartsWith(message, e.Message);
    }
}
