namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// GPU copies of meshes and textures by asset: uploaded on first use (or ahead, while a scene loads)
/// and again when the asset's version changes; copies unused for a while are released, except those
/// sent ahead for the scene that is running (a wreck's mesh waits for its vehicle's end).
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private const int IdleFrames = 600;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();

    public int Frame { get; set; }
    public int MeshUploads { get; private set; }
    public int MeshCount => _meshes.Count;

    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Dispose();
            gpu = new GpuMesh(mesh);
            _meshes[mesh] = gpu;
            MeshUploads++;
        }
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    public GpuTexture Get(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var gpu) || gpu.Version != texture.Version)
        {
            gpu?.Dispose();
            gpu = new GpuTexture(texture);
            _textures[texture] = gpu;
        }
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    /// <summary>Uploads <paramref name="mesh"/> now, if it is not up to date, and keeps it while <paramref name="scene"/> runs.</summary>
    public void Hold(Mesh mesh, Scene scene) => Get(mesh).HeldFor = scene;

    public void Hold(Texture texture, Scene scene) => Get(texture).HeldFor = scene;

    /// <summary>Whether the current version of <paramref name="mesh"/> is on the GPU.</summary>
    public bool Holds(Mesh mesh) => _meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version;

    public bool Holds(Texture texture) => _textures.TryGetValue(texture, out var gpu) && gpu.Version == texture.Version;

    /// <summary>Every few seconds: frees copies nothing has drawn for a while, but not those held for <paramref name="running"/>.</summary>
    public void Sweep(Scene? running)
    {
        if (Frame % IdleFrames != 0) return;
        _stale.Clear();
        foreach (var (k, v) in _meshes) if (Frame - v.LastUsedFrame > IdleFrames && (running == null || !ReferenceEquals(v.HeldFor, running))) _stale.Add(k);
        foreach (var (k, v) in _textures) if (Frame - v.LastUsedFrame > IdleFrames && (running == null || !ReferenceEquals(v.HeldFor, running))) _stale.Add(k);
        foreach (var k in _stale)
        {
            if (k is Mesh m && _meshes.Remove(m, out var gm)) gm.Dispose();
            else if (k is Texture t && _textures.Remove(t, out var gt)) gt.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var v in _meshes.Values) v.Dispose();
        foreach (var v in _textures.Values) v.Dispose();
        _meshes.Clear();
        _textures.Clear();
    }
}
