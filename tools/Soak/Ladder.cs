using System.Globalization;

namespace Brackenmoor.Tools.Soak;

/// <summary>
/// The campaign read as a ladder: levels in groups of five, each with the mean difficulty of its
/// autoplay runs (the share of health a win cost, 1 for a loss) and the autoplay win rate, so a
/// group that plays easier than the one before it stands out.
/// </summary>
internal static class Ladder
{
    public const int GroupSize = 5;

    public static IEnumerable<string> Lines(IEnumerable<LevelTally> levels)
    {
        var groups = new SortedDictionary<int, List<LevelTally>>();
        foreach (var t in levels)
        {
            // The training has no rung of its own: it is not played for a result.
            if (t.Level < 1) continue;
            int start = (t.Level - 1) / GroupSize * GroupSize + 1;
            if (!groups.TryGetValue(start, out var list)) groups[start] = list = new List<LevelTally>();
            list.Add(t);
        }
        double? before = null;
        foreach (var (start, list) in groups)
        {
            int runs = 0, wins = 0;
            double sum = 0;
            foreach (var t in list)
            {
                runs += t.AutoplayRuns;
                wins += t.AutoplayWins;
                foreach (var d in t.Difficulty) sum += d;
            }
            if (runs == 0) continue;
            double difficulty = sum / runs;
            string span = start + "-" + (start + GroupSize - 1);
            string mark = before is double b && difficulty < b ? "  easier than the group before" : "";
            before = difficulty;
            yield return string.Create(CultureInfo.InvariantCulture,
                $"levels {span,-6} difficulty {difficulty,5:0.00}  autoplay won {wins}/{runs} ({100.0 * wins / runs:0}%){mark}");
        }
    }
}
