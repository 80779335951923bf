namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Everything a built scene can draw, found by walking all its entities (templates and switched-off
/// ones too, since the mission spawns and switches them on later): meshes, textures, one mesh per
/// program-and-state form, the particle forms and the sky's.
/// </summary>
internal sealed class SceneDrawing
{
    /// <summary>A material's state and one sub-mesh to draw it with.</summary>
    public readonly record struct Form(Material Material, Mesh Mesh, int SubMesh);

    private readonly HashSet<Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<(MaterialMode, bool, int, int, int, int)> _formKeys = new();
    private readonly HashSet<(int, bool)> _particleKeys = new();
    private readonly List<Material> _spareMaterials = new();
    private readonly Action<object> _addAsset;

    public SceneDrawing() => _addAsset = AddAsset;

    public List<Mesh> Meshes { get; } = new();
    public List<Texture> Textures { get; } = new();
    public List<Form> Forms { get; } = new();
    public List<(Texture? Texture, bool Additive)> Particles { get; } = new();

    /// <summary>The sky's forms its cameras draw: behind the scene (true) or over a clear screen.</summary>
    public List<bool> Skies { get; } = new();

    /// <summary>One opaque shadow-casting sub-mesh, when the scene has any.</summary>
    public (Mesh Mesh, int SubMesh)? Caster { get; private set; }

    public void Collect(Scene scene)
    {
        var entities = scene.AllEntities;
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (e.IsDestroyed) continue;
            var components = e.Components;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component is not MeshRenderer) AssetFields.Visit(component, _addAsset);
                switch (component)
                {
                    case MeshRenderer r:
                        AddRenderer(r);
                        break;
                    case ParticleEffect p:
                        AddTexture(p.Texture);
                        if (_particleKeys.Add((p.Texture != null ? SamplingKey(p.Texture) : -1, p.BlendMode == ParticleBlendMode.Additive)))
                            Particles.Add((p.Texture, p.BlendMode == ParticleBlendMode.Additive));
                        break;
                    case Image image:
                        AddTexture(image.Texture);
                        break;
                    case Camera camera when camera.ClearFlags == CameraClearFlags.Skybox:
                        if (!Skies.Contains(true)) Skies.Add(true);
                        break;
                }
            }
        }
        // A material only a component holds is drawn on the first mesh found.
        if (Forms.Count > 0)
            foreach (var m in _spareMaterials)
                if (_formKeys.Add(FormKey(m))) Forms.Add(new Form(m, Forms[0].Mesh, Forms[0].SubMesh));
    }

    private void AddAsset(object asset)
    {
        switch (asset)
        {
            case Mesh mesh when mesh.Indices.Length >= 3:
                AddMesh(mesh);
                break;
            case Material m:
                AddMaterialTextures(m);
                _spareMaterials.Add(m);
                break;
            case Texture t:
                AddTexture(t);
                break;
        }
    }

    private void AddMaterialTextures(Material m)
    {
        AddTexture(m.MainTexture);
        AddTexture(m.HighTexture);
        AddTexture(m.SteepTexture);
        AddTexture(m.DetailTexture);
    }

    private void AddRenderer(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.Indices.Length < 3) return;
        AddMesh(mesh);
        if (r.Lods != null)
            foreach (var lod in r.Lods)
                if (lod != null && lod.Indices.Length >= 3) AddMesh(lod);
        int subCount = Math.Max(1, mesh.SubMeshes.Length);
        for (int s = 0; s < subCount; s++)
        {
            var m = r.GetMaterial(s);
            if (m == null) continue;
            AddMaterialTextures(m);
            if (r.CastShadows && !m.IsTransparent && Caster == null) Caster = (mesh, s);
            if (_formKeys.Add(FormKey(m))) Forms.Add(new Form(m, mesh, s));
        }
    }

    private void AddMesh(Mesh mesh)
    {
        if (_meshes.Add(mesh)) Meshes.Add(mesh);
    }

    private void AddTexture(Texture? texture)
    {
        if (texture != null && _textures.Add(texture)) Textures.Add(texture);
    }

    /// <summary>What the compiled form depends on: blending and depth writes by mode, culling, and how each texture slot samples.</summary>
    private static (MaterialMode, bool, int, int, int, int) FormKey(Material m)
    {
        int main = SamplingKey(m.MainTexture);
        if (m.Mode != MaterialMode.Terrain) return (m.Mode, m.DoubleSided, main, 0, 0, 0);
        // As the ground's binding does: a missing layer repeats the one below it.
        var high = m.HighTexture ?? m.MainTexture;
        var steep = m.SteepTexture ?? high;
        return (m.Mode, m.DoubleSided, main, SamplingKey(high), SamplingKey(steep), SamplingKey(m.DetailTexture));
    }

    private static int SamplingKey(Texture? t)
    {
        if (t == null) return 0;
        bool mips = t.GenerateMipmaps && t.Filter != TextureFilter.Point;
        return 1 + (int)t.Filter * 4 + (t.Wrap == TextureWrap.Clamp ? 2 : 0) + (mips ? 1 : 0);
    }
}
