/*
 * Gathers what the soak measures and turns it into one printed row. Sample raises the peaks frame
 * by frame while a mission plays, and Add books the outcome once it has a result. Total then
 * merges the tallies into one more of the same type, so Row formats a level and the sum alike.
 * Ladder reads the autoplay counts and difficulty figures from the same tallies.
 */
using System.Globalization;
using Brackenmoor.Autoplay;
using Brackenmoor.Settings;

namespace Brackenmoor.Tools.Soak;

/// <summary>The soak's figures for one level (or, added up, for all).</summary>
internal sealed class LevelTally
{
    public const string Header = "level   wins  fails  runs  auto-wins  mean s   p99 s  exceptions  errors  peak entities  peak MB  health  difficulty";

    // Every mission starts the player on full health.
    private const float FullHealth = 100f;

    private readonly List<float> _times = new();
    // Health left at the end of the autoplay player's wins: how hard the won missions were.
    private readonly List<int> _health = new();
    // Per autoplay run: the share of health a win cost, 1 for a loss.
    private readonly List<float> _difficulty = new();

    public LevelTally(int level) => Level = level;

    public int Level { get; }
    public int Runs { get; private set; }
    public int Wins { get; private set; }
    public int Fails { get; private set; }
    public int AutoplayRuns { get; private set; }
    public int AutoplayWins { get; private set; }
    /// <summary>
    /// Set by the caller, from caught exceptions and the log, so a run that threw before giving a
    /// result counts here but not in Runs.
    /// </summary>
    public int Exceptions { get; set; }
    public int Errors { get; set; }
    public int PeakEntities { get; private set; }
    public long PeakBytes { get; private set; }

    /// <summary>The autoplay runs' difficulty figures, one a run.</summary>
    public IReadOnlyList<float> Difficulty => _difficulty;

    public void Add(MissionResult result, bool random)
    {
        Runs++;
        if (result.Won) Wins++;
        else Fails++;
        if (!random)
        {
            // Each autoplay run adds exactly one difficulty figure below; Ladder divides their sum
            // by AutoplayRuns and relies on the two matching.
            AutoplayRuns++;
            if (result.Won)
            {
                AutoplayWins++;
                _health.Add(result.Health);
                // A win with 75 health left gives 0.25; health above 100 is clamped to 0.
                _difficulty.Add(Math.Clamp(1f - result.Health / FullHealth, 0f, 1f));
            }
            else _difficulty.Add(1f);
        }
        _times.Add(result.Time);
    }

    public void Sample(int liveEntities)
    {
        if (liveEntities > PeakEntities) PeakEntities = liveEntities;
        // False means no collection is forced, so the peak includes garbage not yet collected.
        long bytes = GC.GetTotalMemory(false);
        if (bytes > PeakBytes) PeakBytes = bytes;
    }

    public static LevelTally Total(IEnumerable<LevelTally> levels)
    {
        // -1 makes Row print "all"; 0 is taken by the training level.
        var t = new LevelTally(-1);
        foreach (var l in levels)
        {
            t.Runs += l.Runs;
            t.Wins += l.Wins;
            t.Fails += l.Fails;
            t.AutoplayRuns += l.AutoplayRuns;
            t.AutoplayWins += l.AutoplayWins;
            t.Exceptions += l.Exceptions;
            t.Errors += l.Errors;
            t.PeakEntities = Math.Max(t.PeakEntities, l.PeakEntities);
            t.PeakBytes = Math.Max(t.PeakBytes, l.PeakBytes);
            // The raw times are merged because a p99 over all runs can't be had from the levels'
            // own p99s.
            t._times.AddRange(l._times);
            t._health.AddRange(l._health);
            t._difficulty.AddRange(l._difficulty);
        }
        return t;
    }

    public string Row()
    {
        var sorted = _times.OrderBy(x => x).ToArray();
        double mean = sorted.Length > 0 ? sorted.Average() : 0;
        // Nearest rank: 150 times give index 148, the second longest; under 100 it is simply the
        // longest.
        double p99 = sorted.Length > 0 ? sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)] : 0;
        double health = _health.Count > 0 ? _health.Average() : 0;
        double difficulty = _difficulty.Count > 0 ? _difficulty.Average() : 0;
        string name = Level < 0 ? "all" : Level.ToString(CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"{name,-6}{Wins,5}{Fails,7}{Runs,6}{AutoplayWins,6}/{AutoplayRuns,-4}{mean,8:0.0}{p99,8:0.0}{Exceptions,12}{Errors,8}{PeakEntities,15}{PeakBytes / 1048576.0,9:0.0}{health,8:0}{difficulty,12:0.00}");
    }
}
