using System.Text.Json;
using Brackenmoor.Content;

namespace Brackenmoor.Tools.Gallery;

/// <summary>What the shipped level table names: each level's place, sky and rain, read from the game's own file.</summary>
internal sealed class LevelTable
{
    public sealed record Level(int Number, string Environment, string Sky, bool Raining, float RoadX);

    public List<Level> Levels { get; } = new();

    public static LevelTable Shipped()
    {
        var table = new LevelTable();
        using var doc = JsonDocument.Parse(LevelFile.ReadShippedText());
        foreach (var l in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            float roadX = 0f;
            if (l.TryGetProperty("VehiclesPositions", out var at) && at.GetArrayLength() > 0)
                roadX = at[0].GetProperty("position")[0].GetSingle();
            table.Levels.Add(new Level(
                l.GetProperty("level").GetInt32(),
                l.GetProperty("Environment").GetString() ?? "",
                l.GetProperty("SkyBox").GetString() ?? "",
                l.GetProperty("isRaining").GetBoolean(),
                roadX));
        }
        return table;
    }

    /// <summary>
    /// The first level of each distinct value, a dry one before a raining one (the storm hides the sky) and
    /// a mission before the training.
    /// </summary>
    public IEnumerable<(string Name, Level Level)> FirstOfEach(Func<Level, string> key)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in Levels.OrderBy(l => l.Raining).ThenBy(l => l.Number == 0 ? int.MaxValue : l.Number))
            if (key(l).Length > 0 && seen.Add(key(l))) yield return (key(l), l);
    }

    /// <summary>A mission of the first place with a convoy on the road, where vehicles and weapons are shown.</summary>
    public Level Showroom => Levels.Where(l => l.Number > 0 && l.RoadX != 0f && !l.Raining).OrderBy(l => l.Number).FirstOrDefault() ?? Levels[0];
}
