/*
 * Measures one level and leaves the results in properties. The constructor prepares a host on a
 * temporary data folder; Run then goes through the menu, the saved profile, the stepped scene
 * load, the settling frames and the firing, in that order. FireFrame is shared by the firing
 * warm-up and the measured firing. Counters and maxima are not reset, so an instance is meant for
 * one Run, followed by Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Tools.FrameBench;

/// <summary>
/// One level as the player meets it, on the headless host: the gameplay scene loaded in the background
/// frame by frame (as behind the loading screen), the first seconds of the mission, then the trigger held
/// on the ground in front of the firing point.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    private readonly string _dir;
    private readonly HeadlessHost _host;

    public LevelRun(int level)
    {
        Level = level;
        _dir = Path.Combine(Path.GetTempPath(), "brackenmoor-framebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(_dir, rethrow: false);
        GameScenes.Register(_host.World.Scenes);
    }

    /// <summary>
    /// Looked up by entity name; a level with another panel that stops time needs its name added
    /// here, or the mission stands still during the bench.
    /// </summary>
    private static readonly string[] TeachingPanels = { "Panel_Level3Tutorial", "Panel_Level5Tutorial" };

    public int Level { get; }
    public bool Verbose { get; init; }
    public double LoadMs { get; private set; }
    public double WorstLoadingFrameMs { get; private set; }
    public int LoadingFrames { get; private set; }
    /// <summary>
    /// Covers the settling frames, the firing warm-up and the measured firing alike.
    /// </summary>
    public double WorstFrameAfterLoadMs { get; private set; }
    public double FireBytesPerFrame { get; private set; }
    public int EntitiesBeforeFire { get; private set; }
    public int EntitiesAfterFire { get; private set; }

    /// <summary>The most live entities at any frame of the firing.</summary>
    public int PeakEntities { get; private set; }
    /// <summary>
    /// Includes the shots of the firing warm-up, so it is not a count for the measured frames
    /// alone.
    /// </summary>
    public int Shots { get; private set; }
    public string Weapon { get; private set; } = "";

    /// <summary>
    /// fireFrames must be above zero, since the bytes are divided by it and 0 / 0.0 would give NaN.
    /// </summary>
    public void Run(int settleFrames, int fireWarmupFrames, int fireFrames)
    {
        // The player comes from the menu: it is loaded and drawn a moment first.
        _host.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        _host.Step(30);
        // The profile has to be saved before the load below is started, because the mission is
        // built from it.
        var holder = _host.Scene.CreateEntity("Profile Writer").AddComponent<GameDataHolder>();
        holder.CurrentLevelSelected = Level;
        holder.UnlockedLevels = Level;
        holder.UnlockedModes = 1;
        holder.TotalLevelsPlayed = Level;
        holder.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR };
        holder.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock };
        holder.levelStars = new int[40];
        holder.savedata();
        // What the code warm-up had compiled by the time the mission was chosen (-1: still at it).
        if (Verbose) Console.WriteLine($"  code warm-up: {(CodeWarmup.Prepared < 0 ? "still compiling" : CodeWarmup.Prepared + " methods compiled")} when the mission load starts");
        var load = _host.World.Scenes.LoadSceneAsync(GameScenes.GamePlay);
        // Started after LoadSceneAsync has returned, so LoadMs is the time spent stepping until
        // the load is done, while the worst single step is kept separately as the longest stall.
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        while (!load.IsDone)
        {
            frame.Restart();
            _host.Step();
            WorstLoadingFrameMs = Math.Max(WorstLoadingFrameMs, frame.Elapsed.TotalMilliseconds);
            LoadingFrames++;
            if (Verbose) Console.WriteLine($"  loading frame {LoadingFrames}: {frame.Elapsed.TotalMilliseconds:F1} ms, progress {load.Progress:F2}");
        }
        LoadMs = total.Elapsed.TotalMilliseconds;

        for (int i = 0; i < settleFrames; i++)
        {
            // A teaching panel stops time until the player presses its button.
            var scene0 = _host.Scene;
            // Looked for on every settling frame, because a panel may open some time after the
            // load.
            foreach (var name in TeachingPanels)
            {
                var panel = scene0.FindByName(name);
                if (panel != null && panel.ActiveSelf)
                {
                    panel.SetActive(false);
                    scene0.FindObjectOfType<GameManager>()?.LevelResume();
                }
            }
            frame.Restart();
            _host.Step();
            double ms = frame.Elapsed.TotalMilliseconds;
            WorstFrameAfterLoadMs = Math.Max(WorstFrameAfterLoadMs, ms);
            if (Verbose && ms > 10) Console.WriteLine($"  frame {i} after loading: {ms:F1} ms");
        }

        var scene = _host.Scene;
        var gm = scene.FindObjectOfType<GameManager>();
        var controller = scene.FindObjectOfType<FirstPersonController>();
        // Without a manager or a camera pivot there is nothing to fire; the firing figures keep
        // their defaults of zero and Weapon stays empty.
        if (gm == null || controller?.CameraPivot == null) return;
        var pivot = controller.CameraPivot;
        // Taken before the warm-up, so comparing it with EntitiesAfterFire shows growth over all
        // the firing, pools filled by the first shots included.
        EntitiesBeforeFire = scene.AllEntities.Count;
        for (int i = 0; i < fireWarmupFrames; i++) FireFrame(gm, pivot, frame);
        GC.Collect();
        // Null unless Verbose is set, which a using declaration allows; the listener is then never
        // created and cannot disturb the measurement.
        using var sampler = Verbose ? new AllocationSampler() : null;
        if (sampler != null) sampler.Recording = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < fireFrames; i++) FireFrame(gm, pivot, frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (sampler != null)
        {
            sampler.Recording = false;
            sampler.Print();
        }
        FireBytesPerFrame = bytes / (double)fireFrames;
        EntitiesAfterFire = scene.AllEntities.Count;
        Weapon = gm.WeaponEquipped?.Name ?? "none";
    }

    /// <summary>
    /// Fires if the weapon lets it, steps the host once and updates the maxima. The stopwatch is
    /// passed in and reused, so the bench adds no allocation of its own for it.
    /// </summary>
    private void FireFrame(GameManager gm, Transform pivot, Stopwatch frame)
    {
        // Aim at the ground a few metres ahead, the trigger held.
        pivot.LocalRotation = MathX.Euler(25f, 0f, 0f);
        var weapon = gm.WeaponEquipped?.GetComponent<Weapon>();
        if (weapon != null)
        {
            // A player with magazines to spare: the bench measures the shots, not the reloads.
            if (weapon.currentAmmo < 2) weapon.currentAmmo = weapon.maxAmmo;
            // Read after the refill, so that a drop, say from 2 to 1, can only come from
            // FireMobile. A call that fires nothing leaves the number alone and is not counted as
            // a shot.
            int ammo = weapon.currentAmmo;
            weapon.FireMobile();
            if (weapon.currentAmmo < ammo) Shots++;
        }
        // Brackets the host step alone; what FireMobile allocates is missing here but is part of
        // FireBytesPerFrame.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        frame.Restart();
        _host.Step();
        double ms = frame.Elapsed.TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        WorstFrameAfterLoadMs = Math.Max(WorstFrameAfterLoadMs, ms);
        PeakEntities = Math.Max(PeakEntities, _host.Scene.AllEntities.Count);
        _fireFrame++;
        // The count runs on from the warm-up, so the first 1,200 firing frames, where allocation
        // is expected, are not reported.
        if (Verbose && allocated > 0 && _fireFrame > 1200)
        {
            var last = _host.Log.Entries.Count > 0 ? _host.Log.Entries[^1].Message : "";
            Console.WriteLine($"  firing frame {_fireFrame}: {allocated} bytes (last log line: {last})");
        }
        if (Verbose && ms > 10) Console.WriteLine($"  firing frame {_fireFrame}: {ms:F1} ms");
    }

    private int _fireFrame;

    /// <summary>
    /// The host goes first, so that its files are closed before the folder is deleted. A folder
    /// that cannot be deleted is left behind and does not fail the bench.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
