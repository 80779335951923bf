using System.Diagnostics;

namespace Brackenmoor.Engine;

/// <summary>
/// The frame loop. One frame: input; fixed steps (FixedUpdate, physics, triggers); Start; Update;
/// due scheduled calls, then routines; LateUpdate; drawing; end-of-frame routines; destroys; then
/// a pending scene switch.
/// </summary>
public class GameHost : IDisposable
{
    private readonly PoseInterpolator _poses = new();

    public GameHost(World world, IBackend? backend = null)
    {
        World = world;
        Backend = backend;
        if (backend != null)
        {
            backend.Open(world);
            world.Input.Source = backend.InputSource;
            // A backend that can send a scene's drawing ahead does so while the scene loads.
            if (backend is IScenePreparer preparer) world.Scenes.Preparer = preparer;
        }
    }

    public World World { get; }
    public IBackend? Backend { get; }
    public Scene Scene => World.ActiveScene;

    /// <summary>The most fixed steps one frame may run, so a stall cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 17;

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        var world = World;
        world.MakeCurrent();
        var time = world.Time;

        world.Input.BeginFrame();
        time.BeginFrame(realDeltaSeconds);
        world.Scenes.AdvanceBackgroundLoad();

        var scene = world.ActiveScene;
        int steps = 0;
        while (time.TryTakeFixedStep())
        {
            time.InFixedStep = true;
            try
            {
                scene.RunFixedUpdate();
                if (Backend != null) PoseInterpolator.BeforeStep(scene.Physics);
                scene.Physics.Step(time.FixedDeltaTime);
                if (Backend != null) PoseInterpolator.AfterStep(scene.Physics);
                scene.Physics.DeliverTriggers();
            }
            finally
            {
                time.InFixedStep = false;
            }
            if (++steps >= MaxFixedStepsPerFrame)
            {
                time.FixedAccumulator = 0;
                break;
            }
        }

        scene.RunStarts();
        world.UI.ProcessPointer();
        scene.RunUpdate();
        scene.Scheduler.RunDueCalls();
        scene.Scheduler.RunRoutines();
        scene.RunLateUpdate();

        if (Backend != null)
        {
            // Bodies are drawn where they are at this frame's time, between their last two steps.
            _poses.Begin(scene.Physics, (float)(time.FixedAccumulator / time.FixedDeltaTime));
            try
            {
                Backend.Render(world);
            }
            finally
            {
                _poses.End();
            }
        }
        world.Audio.Update(time.UnscaledDeltaTime);

        scene.Scheduler.RunEndOfFrame();
        scene.RunDestroys();
        world.Scenes.EndOfFrame();
    }

    /// <summary>Runs frames on the real clock until the window closes, the game quits or the frame limit.</summary>
    public int Run(int? maxFrames = null)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        while (!World.QuitRequested && !(Backend?.ShouldClose ?? false))
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            Step(frames == 0 ? 1f / 60f : dt);
            frames++;
            if (maxFrames.HasValue && frames >= maxFrames.Value) break;
        }
        return frames;
    }

    public virtual void Dispose()
    {
        // A rehearsal still at work ends first, its scratch world and folder with it.
        World.Scenes.StopRehearsal();
        World.ActiveScene.Unload();
        if (ReferenceEquals(World.Scenes.Preparer, Backend)) World.Scenes.Preparer = null;
        Backend?.Dispose();
        World.Log.Dispose();
        if (World.VolatileFolder != null && Directory.Exists(World.VolatileFolder))
        {
            try
            {
                Directory.Delete(World.VolatileFolder, recursive: true);
            }
            catch (IOException)
            {
                // Something still holds a file open; the system's temporary folder is cleaned anyway.
            }
        }
        GC.SuppressFinalize(this);
    }
}
