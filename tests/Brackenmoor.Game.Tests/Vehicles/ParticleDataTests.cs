/*
 * Checks that particle presets from the shipped data reach the built effects, and that a damaged
 * preset is refused with an exact message. The effect tests build a World of their own and put the
 * previously current one back when they finish. The fault test parses a fresh copy of the shipped
 * JSON, damages one field through a delegate and feeds the text back to ParticleData.Parse.
 */
using System.Text.Json.Nodes;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Tests.Vehicles;

public sealed class ParticleDataTests
{
    /// <summary>
    /// Parses the resource anew on each call, so a fault written into one tree cannot leak into the
    /// next case. The delegate builds the exception to use if reading fails.
    /// </summary>
    private static JsonNode Shipped() => JsonNode.Parse(DataResource.Read("Brackenmoor.Content.Data.particles.json", ParticleData.FileName,
        (f, e, fi, p) => new DataFileException(f, e, fi, p)))!;

    [Fact]
    public void The_vehicle_effects_are_built_from_the_shipped_presets()
    {
        // The current world is shared state. It is remembered here and made current again in the
        // finally block, so that a failed assert does not leave this test's world behind for
        // others; if there was none, nothing is restored.
        var previous = World.CurrentOrNull;
        try
        {
            var world = new World(new WorldOptions { Log = new AppLog(echoToConsole: false) });
            var effects = new VehicleEffectsBuilder(world.ActiveScene);
            var dust = effects.TyreDust.GetComponent<ParticleEffect>()!;
            Assert.True(dust.Looping);
            Assert.Equal(new FloatRange(1.2f, 2.2f), dust.StartLifetime);
            Assert.Equal(ParticleSimulationSpace.World, dust.SimulationSpace);
            var fireball = effects.Blast.Transform.Find("Fireball")!.Entity.GetComponent<ParticleEffect>()!;
            Assert.Equal(2, fireball.Bursts.Count);
            // The fireball lives from its two bursts alone; a steady rate on top would keep
            // feeding the blast.
            Assert.Equal(0f, fireball.EmissionRate);
            Assert.Equal(ParticleBlendMode.Additive, fireball.BlendMode);
            // A flame grows with its fire's radius.
            var flames = world.ActiveScene.CreateEntity("Flames");
            effects.AddFlames(flames, 0.8f, 70f);
            var f = flames.GetComponent<ParticleEffect>()!;
            // With a radius of 0.8 the start size runs from 0.5 + 0.4 = 0.9 to 0.9 + 0.8 = 1.7.
            // The sums are written out so that they follow the same float arithmetic.
            Assert.Equal(new FloatRange(0.5f + 0.8f * 0.5f, 0.9f + 0.8f), f.StartSize);
            Assert.Equal(0.8f, f.ShapeRadius);
            Assert.Equal(70f, f.EmissionRate);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    [Fact]
    public void A_muzzle_flash_is_as_big_as_its_gun_and_waits_for_the_shot()
    {
        var previous = World.CurrentOrNull;
        try
        {
            var world = new World(new WorldOptions { Log = new AppLog(echoToConsole: false) });
            var t = WeaponTemplateBuilder.MuzzleFlash(world.ActiveScene, WeaponAssets.For(world), "Test", 0.09f);
            var flash = t.GetComponent<ParticleEffect>()!;
            // The last argument of MuzzleFlash is the largest size, and the smallest is 0.6 of it:
            // 0.054 to 0.09 here.
            Assert.Equal(new FloatRange(0.09f * 0.6f, 0.09f), flash.StartSize);
            // Playing on awake would flash as soon as the weapon appears, before any shot.
            Assert.False(flash.PlayOnAwake);
            // Each shot lights the gun's surroundings for a blink.
            var light = t.Transform.Find("Flash Light")!.Entity;
            Assert.Equal(LightType.Point, light.GetComponent<Light>()!.Type);
            // The light must follow this very effect, or it would not blink together with the
            // flash.
            Assert.Same(flash, light.GetComponent<ParticleLight>()!.Effect);
            var rocket = HeavyWeaponTemplateBuilder.Rocket(world.ActiveScene, WeaponAssets.For(world));
            Assert.Equal(220, rocket.Transform.Find("Plume")!.Entity.GetComponent<ParticleEffect>()!.MaxParticles);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>
    /// Each case pairs one damage with the start of the message it must cause. Entries are counted
    /// from 1 in messages but from 0 in the array, so damage to index 1 is reported as entry #2. A
    /// renamed entry is reported under its new name, as the last case shows.
    /// </summary>
    public static TheoryData<Action<JsonNode>, string> Faults => new()
    {
        { n => n["particles"]![0]!["duration"] = 0, "particles.json: entry #1 \"Blast Flash\": field \"duration\": must be above 0, found 0" },
        { n => n["particles"]![0]!["texture"] = "fog", "particles.json: entry #1 \"Blast Flash\": field \"texture\": must be one of flame, smoke, spark, glow, chunk, soft, found \"fog\"" },
        { n => n["particles"]![1]!["lifetime"] = new JsonArray(2, 1), "particles.json: entry #2 \"Blast Fireball\": field \"lifetime\": must run from at least 0.01 upwards, found [2, 1]" },
        { n => n["particles"]![1]!["bursts"] = new JsonArray(new JsonArray(0, 0.5)), "particles.json: entry #2 \"Blast Fireball\": field \"bursts\": holds [0,0.5]; a pair is [time from 0, count from 1]" },
        { n => n["particles"]![1]!["sizeOverLifetime"]!["values"] = new JsonArray(1), "particles.json: entry #2 \"Blast Fireball\": field \"sizeOverLifetime\": must hold as many values as times (3)" },
        { n => n["particles"]![1]!["colourOverLifetime"]!["times"] = new JsonArray(0, 0.5, 0.2), "particles.json: entry #2 \"Blast Fireball\": field \"colourOverLifetime\": its times must rise from 0 to 1" },
        { n => n["particles"]![0]!.AsObject().Remove("shape"), "particles.json: entry #1 \"Blast Flash\": field \"shape\": is missing" },
        { n => n["particles"]![0]!["glow"] = 1, "particles.json: entry #1 \"Blast Flash\": field \"glow\": is not a field of this kind of particle preset" },
        { n => n["particles"]![2]!["name"] = "Blast Flash", "particles.json: entry #3 \"Blast Flash\": field \"name\": the name is used by an earlier entry" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_preset_names_the_file_the_entry_and_the_field(Action<JsonNode> damage, string message)
    {
        var root = Shipped();
        damage(root);
        // The damaged tree is turned back into text, so the fault passes through the same parsing
        // as a real file.
        var e = Assert.Throws<DataFileException>(() => ParticleData.Parse(root.ToJsonString(), ParticleData.FileName));
        // Only the start is compared, which leaves the parser free to add more after it.
        Assert.StartsWith(message, e.Message);
    }
}
