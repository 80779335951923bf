using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Autoplay;

/// <summary>
/// Steps a world through one mission to its result, frame by frame at a fixed step (as fast as the
/// machine goes) or at the steps a recording gives, whatever the input is: the autoplay player, a
/// replay, a person at the window. A win is held a few seconds more, so the stars are counted and
/// the coins paid and saved as the game does under its result panel.
/// </summary>
public sealed class MissionRun
{
    private readonly GameHost _host;

    public MissionRun(GameHost host) => _host = host;

    public float StepSeconds { get; init; } = 1f / 60f;
    /// <summary>Mission seconds after which an unfinished mission counts as failed ("timeout").</summary>
    public float TimeoutSeconds { get; init; } = 900f;
    /// <summary>Seconds run on after a win: the star count (2 s) and the coin count-up and its save.</summary>
    public float SettleSeconds { get; init; } = 7f;
    /// <summary>Frame steps to use instead of <see cref="StepSeconds"/> (a recording's); null when they run out.</summary>
    public Func<float?>? Steps { get; init; }
    /// <summary>Told each frame's step just before the frame runs (a recorder).</summary>
    public Action<float>? BeforeStep { get; init; }
    /// <summary>Called after every frame (screenshots, a soak's counters).</summary>
    public Action<GameManager?>? AfterFrame { get; init; }

    /// <summary>
    /// Runs until the mission in the active scene (or the one the current scene loads) ends, or is
    /// left before its end ("stopped").
    /// </summary>
    public MissionResult Play()
    {
        var world = _host.World;
        GameManager? mission = null;
        Scene? scene = null;
        int frames = 0;
        double simulated = 0;
        float wonAt = -1f;
        double settleUntil = 0;
        while (true)
        {
            if (!ReferenceEquals(world.ActiveScene, scene))
            {
                // Left (to the menu, or restarted) before a result.
                if (mission != null) return Stopped(mission, frames);
                scene = world.ActiveScene;
                mission = scene.Name == GameScenes.GamePlay ? scene.FindObjectOfType<GameManager>(includeInactive: true) : null;
            }
            if (mission != null)
            {
                if (mission.IsMissionFailed) return Result(mission, frames, won: false, mission.isPlayerDead ? MissionResult.Killed : MissionResult.Escaped);
                if (mission.IsMissionCompleted && wonAt < 0f)
                {
                    wonAt = mission.GameplayTime;
                    settleUntil = simulated + SettleSeconds;
                }
                if (wonAt >= 0f && simulated >= settleUntil) return Result(mission, frames, won: true, null, wonAt);
                if (wonAt < 0f && mission.GameplayTime > TimeoutSeconds) return Result(mission, frames, won: false, MissionResult.Timeout);
            }
            if (world.QuitRequested || (_host.Backend?.ShouldClose ?? false)) return Stopped(mission, frames);
            // A mission that never comes (a stuck menu) is a timeout too.
            if (simulated > TimeoutSeconds * 2) return Result(mission, frames, won: false, MissionResult.Timeout);

            float dt = StepSeconds;
            if (Steps != null)
            {
                var next = Steps();
                if (next == null) return Stopped(mission, frames);
                dt = next.Value;
            }
            BeforeStep?.Invoke(dt);
            _host.Step(dt);
            frames++;
            simulated += dt;
            AfterFrame?.Invoke(mission);
        }
    }

    private static MissionResult Stopped(GameManager? mission, int frames) =>
        mission != null && mission.IsMissionCompleted
            ? Result(mission, frames, won: true, null, mission.GameplayTime)
            : Result(mission, frames, won: false, MissionResult.Stopped);

    private static MissionResult Result(GameManager? mission, int frames, bool won, string? cause, float time = -1f)
    {
        var positions = new List<Vector3>();
        if (mission != null)
            foreach (var v in mission.SpawnedVehicles)
                positions.Add(v.IsAlive ? v.Transform.Position : new Vector3(float.NaN));
        return new MissionResult
        {
            Level = mission?.CurrentLevel ?? -1,
            Won = won,
            Cause = cause,
            // The training counts a completion like any mission but writes no stars.
            Stars = won && !mission!.isTrainingSession ? mission.totalStarsAchieved : 0,
            Time = time >= 0f ? time : mission?.GameplayTime ?? 0f,
            Frames = frames,
            Coins = mission?.gameData?.TotalCash ?? 0,
            Health = mission?.Player?.GetComponent<PlayerStats>()?.health ?? 0,
            VehiclePositions = positions,
        };
    }
}
