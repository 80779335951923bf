/*
 * Ties the impact effects and decals to their data files and checks the limits on both. The first
 * tests build a manager with EffectsBuilder and compare its templates with the loaded presets,
 * then work out how large each particle appears at given distances. The fault tests parse the
 * shipped JSON, damage one value and expect a DataFileException that names the entry and the
 * field. Every case parses its own tree, so damage from one never reaches another.
 */
using System.Text.Json.Nodes;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Combat.Effects;

public sealed class ImpactPresetTests
{
    // A 60° camera: the view is 2 · depth · tan 30° high at a depth.
    private static readonly float TanHalf = MathF.Tan(30f * MathX.Deg2Rad);

    /// <summary>
    /// Gathers the effects on the six templates and on their children, so layers such as the dust
    /// below a root are checked too. Inactive ones are included so that none is skipped unnoticed.
    /// </summary>
    private static IEnumerable<ParticleEffect> ImpactEffects(HitFXManager m) =>
        new[] { m.concreteHitFX, m.woodHitFX, m.dirtHitFX, m.metalHitFX, m.bloodHitFX, m.SmokePuffHitFX }
            .SelectMany(t => t!.GetComponentsInChildren<ParticleEffect>(includeInactive: true));

    [Fact]
    public void The_shipped_manager_takes_its_impacts_and_decals_from_the_data_files()
    {
        using var t = new EffectsTestScene();
        var m = EffectsBuilder.CreateHitFXManager(t.Scene);
        var presets = ParticleData.LoadShipped();
        var decals = DecalData.LoadShipped();

        // The dirt effect has two layers, clods on the root and dust on a child, each with its own
        // preset.
        var clods = m.dirtHitFX!.GetComponent<ParticleEffect>()!;
        var dust = m.dirtHitFX.Transform.Find("Dust")!.Entity.GetComponent<ParticleEffect>()!;
        Assert.Equal(presets["Impact Dirt Clods"].Lifetime, clods.StartLifetime);
        Assert.Equal(presets["Impact Dirt Dust"].Size, dust.StartSize);
        Assert.Equal(presets["Impact Dirt Dust"].MaxScreenSize, dust.MaxScreenSize);
        Assert.Equal(presets["Impact Sparks"].Colour, m.metalHitFX!.GetComponent<ParticleEffect>()!.StartColor);
        Assert.Equal(presets["Impact Smoke Puff"].NearFade, m.SmokePuffHitFX!.GetComponent<ParticleEffect>()!.NearFade);
        // A copy removes itself once its longest-lived particle is gone.
        Assert.Equal(MathF.Max(clods.StartLifetime.Max, dust.StartLifetime.Max) + 0.5f, m.dirtHitFX.GetComponent<SelfDestructor>()!.Life);

        Assert.Equal(decals["Wood"].LifeTime, m.woodDecal!.GetComponent<DecalTimer>()!.LifeTime);
        Assert.Equal(decals["Missile"].LifeTime, m.missileDecal!.GetComponent<DecalTimer>()!.LifeTime);
        var face = m.concreteDecal!.Transform.Find("Face")!.Entity.GetComponent<MeshRenderer>()!;
        // The decal's size in the data is the width of its face mesh, so resizing an entry resizes
        // the quad itself.
        Assert.Equal(decals["Concrete"].Size, face.Mesh!.Bounds.Size.X, 3);
    }

    [Fact]
    public void Impacts_read_far_off_and_never_fill_the_view_close_by()
    {
        using var t = new EffectsTestScene();
        var m = EffectsBuilder.CreateHitFXManager(t.Scene);
        foreach (var fx in ImpactEffects(m))
        {
            // The manager's ready-made instances wait at the origin for their first impact.
            Assert.False(fx.PlayOnAwake, fx.Entity.Name);
            // At 2 m the biggest particle, grown to its largest, covers at most a tenth of the view's height.
            float grown = fx.StartSize.Max * (fx.SizeOverLifetime?.Evaluate(1f) ?? 1f);
            // Doubles the half size and divides by the view's height at that depth, 2 * 2 * tan
            // 30° = 2.31. A tenth of the view therefore allows about 0.23 units.
            float at2 = 2f * ParticleLook.HalfSize(fx, grown, 2f, TanHalf) / (2f * 2f * TanHalf);
            Assert.True(at2 <= 0.1f + 1e-4f, $"{fx.Entity.Name}: {at2:P0} of the view at 2 m");
            // Nor does it last: under a second and a half.
            Assert.True(fx.StartLifetime.Max <= 1.5f, $"{fx.Entity.Name} lives {fx.StartLifetime.Max} s");
            // At 60 m even the smallest is a few pixels of a 720-line view.
            float at60 = 2f * ParticleLook.HalfSize(fx, fx.StartSize.Min, 60f, TanHalf) / (2f * 60f * TanHalf) * 720f;
            // At 60 m the view is 2 * 60 * tan 30° = 69.3 units high over 720 lines, so two pixels
            // need a particle about 0.19 units across.
            Assert.True(at60 >= 2f, $"{fx.Entity.Name}: {at60:F1} px at 60 m");
        }
        // The dust clouds thin out close to the lens.
        var dust = m.concreteHitFX!.Transform.Find("Dust")!.Entity.GetComponent<ParticleEffect>()!;
        // Three depths pin the fade curve: gone at 0.4, partly shown at 1.5 and full at 10.
        Assert.Equal(0f, ParticleLook.NearFade(dust, 0.4f));
        Assert.InRange(ParticleLook.NearFade(dust, 1.5f), 0.01f, 0.6f);
        Assert.Equal(1f, ParticleLook.NearFade(dust, 10f));
    }

    /// <summary>
    /// Reads and parses anew on each call, because the caller edits the tree. A failed read
    /// surfaces as a DataFileException as well.
    /// </summary>
    private static JsonNode ShippedDecals() => JsonNode.Parse(DataResource.Read("Brackenmoor.Content.Data.decals.json", DecalData.FileName,
        (f, e, fi, p) => new DataFileException(f, e, fi, p)))!;

    /// <summary>
    /// Pairs an edit with the start of the message it must cause. Indexes count from 0 but messages
    /// from 1, so decals[0] is reported as entry #1. The cases rely on the file's order: Concrete
    /// first, Wood second and Missile fifth. A removed decal has no position, so its message gives
    /// only the name.
    /// </summary>
    public static TheoryData<Action<JsonNode>, string> DecalFaults => new()
    {
        { n => n["decals"]![0]!["size"] = 0, "decals.json: entry #1 \"Concrete\": field \"size\": must be at least 0.02, found 0" },
        { n => n["decals"]![1]!["lifeTime"] = 0, "decals.json: entry #2 \"Wood\": field \"lifeTime\": must be at least 1, found 0" },
        { n => n["decals"]![2]!["name"] = "Glass", "decals.json: entry #3 \"Glass\": field \"name\": must be one of Concrete, Wood, Dirt, Metal, Missile, found \"Glass\"" },
        { n => n["decals"]![3]!["name"] = "Concrete", "decals.json: entry #4 \"Concrete\": field \"name\": the name is used by an earlier entry" },
        { n => n["decals"]!.AsArray().RemoveAt(4), "decals.json: entry \"Missile\": field \"name\": is missing: the hit effects use this decal" },
        { n => n["decals"]![0]!["colour"] = 1, "decals.json: entry #1 \"Concrete\": field \"colour\": is not a field of this kind of decal" },
    };

    [Theory]
    [MemberData(nameof(DecalFaults))]
    public void A_bad_decal_names_the_file_the_entry_and_the_field(Action<JsonNode> damage, string message)
    {
        var root = ShippedDecals();
        damage(root);
        var e = Assert.Throws<DataFileException>(() => DecalData.Parse(root.ToJsonString(), DecalData.FileName));
        // Only the start is compared, so the message may go on with further detail.
        Assert.StartsWith(message, e.Message);
    }

    private static JsonNode ShippedParticles() => JsonNode.Parse(DataResource.Read("Brackenmoor.Content.Data.particles.json", ParticleData.FileName,
        (f, e, fi, p) => new DataFileException(f, e, fi, p)))!;

    /// <summary>
    /// Each value breaks one rule of an otherwise valid preset. Most cases hit a fixed bound, while
    /// minScreenSize is measured against the same entry's maxScreenSize: 0.5 is above 0.1.
    /// </summary>
    public static TheoryData<string, string, JsonNode, string> LookFaults => new()
    {
        { "Impact Smoke Puff", "wind", JsonValue.Create(3)!, "field \"wind\": must be at most 2, found 3" },
        { "Impact Smoke Puff", "nearFade", JsonValue.Create(-1)!, "field \"nearFade\": must be at least 0, found -1" },
        { "Impact Smoke Puff", "minScreenSize", JsonValue.Create(0.5)!, "field \"minScreenSize\": must not be above maxScreenSize (0.1), found 0.5" },
        { "Impact Dirt Dust", "groundFade", JsonValue.Create(20)!, "field \"groundFade\": must be at most 10, found 20" },
    };

    [Theory]
    [MemberData(nameof(LookFaults))]
    public void A_bad_look_setting_of_an_impact_names_its_field(string preset, string field, JsonNode value, string message)
    {
        var root = ShippedParticles();
        // Looked up by name, so the presets may be reordered freely. First throws if the preset
        // has been renamed or removed.
        var entry = root["particles"]!.AsArray().First(p => (string?)p!["name"] == preset)!;
        // Cloned because a JsonNode can have only one parent, and the theory's value must stay
        // free to be inserted into another tree.
        entry[field] = value.DeepClone();
        var e = Assert.Throws<DataFileException>(() => ParticleData.Parse(root.ToJsonString(), ParticleData.FileName));
        // Contains rather than StartsWith, since the text ahead of the preset's name is not part
        // of this check.
        Assert.Contains($"\"{preset}\": {message}", e.Message);
    }
}
