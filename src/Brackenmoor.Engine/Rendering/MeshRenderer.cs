using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>Draws a mesh at its entity's transform with a material (or one per sub-mesh).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Optional: one material per sub-mesh of <see cref="Mesh"/>; a missing entry falls back to <see cref="Material"/>.</summary>
    public Material[]? Materials;

    public bool CastShadows = true;

    /// <summary>
    /// Drawn into the sun's shadow map and nowhere else: a caster that throws the shadow for what is drawn without
    /// casting (only the walls of a gorge, not its floor).
    /// </summary>
    public bool ShadowsOnly;

    /// <summary>
    /// Optional coarser versions of <see cref="Mesh"/> (same place, same bounds): the first is drawn from
    /// <see cref="LodDistance"/> metres away, the second from twice that, and so on.
    /// </summary>
    public Mesh[]? Lods;

    public float LodDistance = 100f;

    /// <summary>
    /// The sun's shadow map takes at least the first of <see cref="Lods"/>, however near: a small part's
    /// shadow edge is a texel or two wide there, and its finer facets never show in it.
    /// </summary>
    public bool CoarseShadow;

    /// <summary>The mesh to draw from <paramref name="distance"/> metres away, scaled by the quality's <paramref name="lodScale"/>.</summary>
    public Mesh? MeshAt(float distance, float lodScale) => Level(LevelAt(distance, lodScale));

    /// <summary>The mesh the shadow map draws from <paramref name="distance"/> metres away.</summary>
    public Mesh? ShadowMeshAt(float distance, float lodScale)
    {
        int level = LevelAt(distance, lodScale);
        return Level(CoarseShadow ? Math.Max(1, level) : level);
    }

    private int LevelAt(float distance, float lodScale) =>
        Lods == null || Lods.Length == 0 || LodDistance <= 0f ? 0 : (int)(distance / (LodDistance * lodScale));

    private Mesh? Level(int level)
    {
        var lods = Lods;
        if (level <= 0 || lods == null || lods.Length == 0) return Mesh;
        return lods[Math.Min(level, lods.Length) - 1] ?? Mesh;
    }

    public Material? GetMaterial(int subMesh)
    {
        var list = Materials;
        if (list != null && subMesh >= 0 && subMesh < list.Length && list[subMesh] != null) return list[subMesh];
        return Material;
    }

    /// <summary>The mesh's bounds moved into the world (an axis-aligned box around the transformed box).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            var b = Mesh.Bounds;
            var m = Transform.LocalToWorld;
            var center = Vector3.Transform(b.Center, m);
            var e = b.Extents;
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(center, ext * 2f);
        }
    }

    public override void OnEnable() => Scene.State<RenderRegistry>().MeshRenderers.Add(this);
    public override void OnDisable() => Scene.State<RenderRegistry>().MeshRenderers.Remove(this);
}
