using System.Runtime.CompilerServices;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The weapons' generated meshes, materials, textures and sounds, made once per running game (by the
/// menu's rehearsal of a mission, else the first mission) and kept across scenes (a reloaded mission
/// does not synthesise its sounds again).
/// </summary>
public sealed class WeaponAssets
{
    private static readonly ConditionalWeakTable<World, WeaponAssets> Cache = new();

    public static WeaponAssets For(World world) => Cache.GetValue(world.ContentOwner, static _ => new WeaponAssets());

    /// <summary>Whether the running game has made them yet (the menu's rehearsal of a mission does).</summary>
    internal static bool IsMade(World world) => Cache.TryGetValue(world.ContentOwner, out _);

    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    public Material Gunmetal { get; } = new(new Color(0.24f, 0.245f, 0.26f), name: "gunmetal");
    public Material Polymer { get; } = new(new Color(0.11f, 0.11f, 0.115f), name: "polymer");
    public Material Tan { get; } = new(new Color(0.56f, 0.47f, 0.33f), name: "fde");
    public Material Olive { get; } = new(new Color(0.27f, 0.31f, 0.19f), name: "olive");
    public Material Brass { get; } = new(new Color(0.78f, 0.6f, 0.25f), name: "brass") { Emission = new Color(0.08f, 0.06f, 0.02f) };
    public Material Glass { get; } = new(new Color(0.25f, 0.45f, 0.6f), name: "lens") { Emission = new Color(0.05f, 0.1f, 0.15f) };
    public Material RedDot { get; } = new(new Color(1f, 0.1f, 0.1f), MaterialMode.Unlit, "red-dot");
    public Material Glove { get; } = new(new Color(0.2f, 0.18f, 0.15f), name: "glove");
    public Material Sleeve { get; } = new(new Color(0.3f, 0.33f, 0.24f), name: "sleeve");

    public Texture Flash { get; } = ProceduralTextures.Spark(32, "muzzle-flash");
    public Texture Puff { get; } = ProceduralTextures.Smoke(64, 5, "muzzle-smoke");

    private ParticleEmitters? _particles;

    /// <summary>The particle presets drawn with the weapons' spark (the flash) and smoke (the puff).</summary>
    internal ParticleEmitters Particles => _particles ??= new ParticleEmitters(new Dictionary<string, Texture>(StringComparer.Ordinal)
    {
        ["spark"] = Flash,
        ["smoke"] = Puff,
    });

    public AudioClip GlockShot { get; } = WeaponSounds.GlockShot();
    public AudioClip ScarShot { get; } = WeaponSounds.ScarShot();
    public AudioClip Ar15Shot { get; } = WeaponSounds.Ar15Shot();
    public AudioClip SniperShot { get; } = WeaponSounds.SniperShot();
    public AudioClip PistolReload { get; } = WeaponSounds.PistolReload();
    public AudioClip RifleReload { get; } = WeaponSounds.RifleReload();
    public AudioClip SniperReload { get; } = WeaponSounds.SniperReload();
    public AudioClip EmptyClick { get; } = WeaponSounds.EmptyClick();

    public AudioClip MiniGunStart { get; } = HeavyWeaponSounds.MiniGunStart();
    public AudioClip MiniGunLoop { get; } = HeavyWeaponSounds.MiniGunLoop();
    public AudioClip MiniGunFinish { get; } = HeavyWeaponSounds.MiniGunFinish();
    public AudioClip MiniGunDryStart { get; } = HeavyWeaponSounds.MiniGunDryStart();
    public AudioClip MiniGunDryLoop { get; } = HeavyWeaponSounds.MiniGunDryLoop();
    public AudioClip MiniGunDryFinish { get; } = HeavyWeaponSounds.MiniGunDryFinish();
    public AudioClip MiniGunReload { get; } = HeavyWeaponSounds.MiniGunReload();
    public AudioClip LauncherShot { get; } = HeavyWeaponSounds.LauncherShot();
    public AudioClip LauncherReload { get; } = HeavyWeaponSounds.LauncherReload();
    public AudioClip RocketMotor { get; } = HeavyWeaponSounds.RocketMotor();
    public AudioClip Explosion { get; } = HeavyWeaponSounds.Explosion();

    public Mesh Box(float x, float y, float z) => Get($"box {x} {y} {z}", () => ProceduralMeshes.Box(x, y, z));
    public Mesh Cylinder(float r, float h) => Get($"cyl {r} {h}", () => ProceduralMeshes.Cylinder(r, h, 14));
    public Mesh Sphere(float r) => Get($"sph {r}", () => ProceduralMeshes.Sphere(r, 14, 8));
    public Mesh Wedge(float x, float y, float z) => Get($"wedge {x} {y} {z}", () => ProceduralMeshes.Wedge(new System.Numerics.Vector3(x, y, z)));

    /// <summary>A box with its edges cut at <paramref name="bevel"/>: a receiver or a slide that shows its edges.</summary>
    public Mesh BevelBox(float x, float y, float z, float bevel) =>
        Get($"bevel {x} {y} {z} {bevel}", () => FlatMesh.BevelBox(new System.Numerics.Vector3(x, y, z), bevel, "bevel box"));

    /// <summary>
    /// <paramref name="count"/> small boxes of <paramref name="size"/> in a row along Z, <paramref name="pitch"/>
    /// apart and centred: a rail's teeth or a slide's grip cuts, as one mesh.
    /// </summary>
    public Mesh Ribs(int count, float pitch, float x, float y, float z) => Get($"ribs {count} {pitch} {x} {y} {z}", () =>
    {
        var rib = ProceduralMeshes.Box(x, y, z);
        var parts = new (Mesh, System.Numerics.Matrix4x4)[count];
        for (int i = 0; i < count; i++)
            parts[i] = (rib, System.Numerics.Matrix4x4.CreateTranslation(0f, 0f, (i - (count - 1) * 0.5f) * pitch));
        return VehiclePartBuilder.Merge("ribs", parts);
    });

    private Mesh Get(string key, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(key, out var m)) _meshes[key] = m = make();
        return m;
    }
}
