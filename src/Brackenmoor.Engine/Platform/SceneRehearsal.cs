namespace Brackenmoor.Engine;

/// <summary>
/// One load of a scene played through in a scratch world on a background thread while another scene
/// is up: built a piece a frame as a background load builds it, switched to, started and run for a
/// few frames, then thrown away. The real first load then meets code already compiled (and hot loops
/// already optimised), the process's caches filled and the content the scratch world shares with the
/// real one made. The scratch world has no window, no sound device, no data folder of the player's
/// and a log of its own.
/// </summary>
public sealed class SceneRehearsal
{
    private volatile bool _stopping;
    private readonly TaskCompletionSource<IReadOnlyList<LogEntry>> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Thread _thread;
    private int _begun;

    internal SceneRehearsal(World owner, string sceneName, IEnumerable<(string Name, int Index, SceneBuilder Builder)> scenes, Action<World>? setUp, int frames)
    {
        SceneName = sceneName;
        var options = new WorldOptions
        {
            Seed = owner.Options.Seed,
            EchoLogToConsole = false,
            ScreenWidth = owner.ScreenWidth,
            ScreenHeight = owner.ScreenHeight,
            Product = owner.Options.Product,
            SharesContentOf = owner,
        };
        var quality = owner.Graphics.Quality;
        var registered = scenes.ToArray();
        var started = _result;
        _thread = new Thread(() =>
        {
            try
            {
                started.SetResult(Play(options, quality, sceneName, registered, setUp, frames, () => _stopping));
            }
            catch (OperationCanceledException)
            {
                started.SetCanceled();
            }
            catch (Exception e)
            {
                started.SetException(e);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Scene rehearsal",
        };
    }

    /// <summary>Sets the thread going, once; the scene manager does at the end of the frame that asked for it.</summary>
    internal void Begin()
    {
        if (Volatile.Read(ref _begun) != 0 || _stopping || Interlocked.Exchange(ref _begun, 1) != 0) return;
        _thread.Start();
    }

    public string SceneName { get; }

    /// <summary>The warnings and errors the scratch world logged; cancelled when stopped early.</summary>
    public Task<IReadOnlyList<LogEntry>> Done => _result.Task;

    /// <summary>Stops the rehearsal at its next piece or frame and waits until its thread has let go.</summary>
    public void Stop()
    {
        if (_result.Task.IsCompleted) return;
        _stopping = true;
        // Never set going: nothing to wait for.
        if (Interlocked.Exchange(ref _begun, 1) == 0)
        {
            _result.TrySetCanceled();
            return;
        }
        try
        {
            _result.Task.Wait();
        }
        catch (AggregateException)
        {
            // Stopped, or failed: either way nothing of it runs any more.
        }
    }

    private static List<LogEntry> Play(WorldOptions options, RenderQuality quality, string sceneName, (string Name, int Index, SceneBuilder Builder)[] scenes,
        Action<World>? setUp, int frames, Func<bool> stopping)
    {
        const float Frame = 1f / 60f;
        var world = new World(options);
        world.Graphics.Quality = quality;
        using var host = new GameHost(world);
        foreach (var (name, index, builder) in scenes) world.Scenes.Register(index, name, builder);
        setUp?.Invoke(world);
        var load = world.Scenes.LoadSceneAsync(sceneName);
        while (!load.IsDone)
        {
            if (stopping()) throw new OperationCanceledException();
            host.Step(Frame);
        }
        for (int i = 0; i < frames; i++)
        {
            if (stopping()) throw new OperationCanceledException();
            host.Step(Frame);
        }
        var noted = new List<LogEntry>();
        foreach (var entry in world.Log.Entries)
            if (entry.Level != LogLevel.Info) noted.Add(entry);
        return noted;
    }
}
