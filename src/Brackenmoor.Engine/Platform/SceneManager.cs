namespace Brackenmoor.Engine;

/// <summary>
/// The scenes of the game by build index and name. A load takes effect at the end of the frame;
/// a background load builds the next scene a piece per frame while the current one runs, lets the
/// backend prepare its drawing a slice per frame, and starts its components in the frame it switches.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, (int Index, SceneBuilder Builder)> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _byIndex = new();
    // With a backend to prepare for, the builder fills this share of the bar and the preparation the rest.
    private const float BuildShare = 0.7f;
    private (string Name, int Index)? _pendingSync;
    private SceneLoad? _pendingAsync;
    private SceneRehearsal? _rehearsal;
    private Scene _active;

    internal SceneManager(World world)
    {
        _world = world;
        _active = new Scene(world, "Empty", -1);
        _active.Activate();
    }

    public Scene ActiveScene => _active;

    /// <summary>The backend's preparation of a built scene before it is shown; none headless.</summary>
    public IScenePreparer? Preparer { get; set; }

    /// <summary>Fires after a new scene has been activated.</summary>
    public event Action<Scene>? SceneActivated;

    public void Register(int buildIndex, string name, SceneBuilder builder)
    {
        _byName[name] = (buildIndex, builder);
        _byIndex[buildIndex] = name;
    }

    public void Register(int buildIndex, string name, Action<Scene> build) =>
        Register(buildIndex, name, scene => Once(build, scene));

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    /// <summary>
    /// Plays a load of <paramref name="name"/> through once in a scratch world on a background thread
    /// (see <see cref="SceneRehearsal"/>), so that the first real load of it goes as fast as a later
    /// one. <paramref name="setUp"/> readies the scratch world first (on its thread); the scratch
    /// scene runs <paramref name="frames"/> frames once started. It sets off at the end of this frame, so
    /// a scene's first frame (the window's first drawing) does not share the cores with it. Once per
    /// world: a second call returns the first rehearsal. Any load of this world stops it first, so the
    /// two never run together.
    /// </summary>
    public SceneRehearsal RehearseInBackground(string name, Action<World>? setUp = null, int frames = 60)
    {
        if (!_byName.ContainsKey(name)) throw UnknownName(name);
        if (_rehearsal != null) return _rehearsal;
        var scenes = new List<(string, int, SceneBuilder)>();
        foreach (var (sceneName, entry) in _byName) scenes.Add((sceneName, entry.Index, entry.Builder));
        return _rehearsal = new SceneRehearsal(_world, name, scenes, setUp, frames);
    }

    /// <summary>Stops a rehearsal still running and waits for its thread to let go (the host does on closing).</summary>
    internal void StopRehearsal() => _rehearsal?.Stop();

    public bool HasScene(string name) => _byName.ContainsKey(name);
    public string? NameOf(int buildIndex) => _byIndex.TryGetValue(buildIndex, out var n) ? n : null;

    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex) ?? throw UnknownIndex(buildIndex));

    /// <summary>Replaces the active scene at the end of this frame; the active scene's own name reloads it.</summary>
    public void LoadScene(string name)
    {
        if (!_byName.TryGetValue(name, out var entry)) throw UnknownName(name);
        _pendingSync = (name, entry.Index);
    }

    public SceneLoad LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameOf(buildIndex) ?? throw UnknownIndex(buildIndex));

    public SceneLoad LoadSceneAsync(string name)
    {
        if (!_byName.TryGetValue(name, out var entry)) throw UnknownName(name);
        StopRehearsal();
        var load = new SceneLoad(name, entry.Index);
        load.Target = new Scene(_world, name, entry.Index);
        load.Work = entry.Builder(load.Target).GetEnumerator();
        _pendingAsync = load;
        return load;
    }

    /// <summary>Builds and activates a scene at once, outside the frame loop (start-up, tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!_byName.TryGetValue(name, out var entry)) throw UnknownName(name);
        StopRehearsal();
        var scene = new Scene(_world, name, entry.Index);
        foreach (var _ in entry.Builder(scene)) { }
        if (Preparer != null) foreach (var _ in Preparer.Prepare(scene)) { }
        Switch(scene);
        return scene;
    }

    public Scene LoadSceneNow(int buildIndex) => LoadSceneNow(NameOf(buildIndex) ?? throw UnknownIndex(buildIndex));

    /// <summary>Called once a frame: advances a background build by one piece, then its preparation.</summary>
    internal void AdvanceBackgroundLoad()
    {
        var load = _pendingAsync;
        if (load == null || load.Built) return;
        float buildShare = Preparer != null ? BuildShare : 1f;
        if (load.Preparation == null)
        {
            // The first background load of the process also plays the physics and navigation once.
            if (!load.Begun)
            {
                load.Begun = true;
                FirstUseWarmup.Run(_world);
            }
            if (load.Work!.MoveNext())
            {
                load.Progress = Math.Clamp(load.Work.Current, 0f, 1f) * 0.9f * buildShare;
                return;
            }
            load.Progress = 0.9f * buildShare;
            if (Preparer == null)
            {
                load.Built = true;
                return;
            }
            // Begun on the next frame: the builder's last piece has had this one.
            load.Preparation = Preparer.Prepare(load.Target!).GetEnumerator();
            return;
        }
        if (load.Preparation.MoveNext())
        {
            float share = Math.Clamp(load.Preparation.Current, 0f, 1f);
            load.Progress = Math.Max(load.Progress, 0.9f * (buildShare + (1f - buildShare) * share));
        }
        else
        {
            load.Preparation.Dispose();
            load.Built = true;
            load.Progress = 0.9f;
        }
    }

    /// <summary>End of frame: carries out a pending switch.</summary>
    internal void EndOfFrame()
    {
        _rehearsal?.Begin();
        if (_pendingSync is { } sync)
        {
            _pendingSync = null;
            _pendingAsync = null;
            LoadSceneNow(sync.Name);
            return;
        }
        var load = _pendingAsync;
        if (load != null && load.Built && load.AllowSceneActivation)
        {
            _pendingAsync = null;
            Switch(load.Target!);
            // Its components start now, still behind the loading screen's last picture, so the first
            // frame of play does not also carry every Start (a mission dresses its scene and spawns
            // its convoy and soldiers there).
            load.Target!.RunStarts();
            // The bodies and shapes those starts made (soldiers, the convoy) go into the physics world
            // now, not in the first step of play.
            load.Target.Physics.Sync();
            // This frame was the loading screen's: the first of play does not make up for it with extra steps.
            _world.Time.HoldNextFrame();
            load.Progress = 1f;
            load.IsDone = true;
        }
    }

    private void Switch(Scene next)
    {
        var old = _active;
        _active = next;
        old.Unload();
        _world.Time.RestartSceneClock();
        next.Activate();
        _world.Log.Info($"Scene \"{next.Name}\" loaded");
        SceneActivated?.Invoke(next);
    }

    private static ArgumentException UnknownName(string name) => new($"No scene named \"{name}\" is registered.", nameof(name));
    private static ArgumentException UnknownIndex(int index) => new($"No scene has build index {index}.", nameof(index));
}
