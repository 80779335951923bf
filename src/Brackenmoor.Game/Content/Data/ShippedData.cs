using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Every data file the game ships, checked once at start: a bad one stops the game before a window
/// opens, with the file, the entry and the field named, instead of failing later inside a scene.
/// </summary>
public static class ShippedData
{
    /// <summary>Null when every file is right; otherwise the first fault.</summary>
    public static string? FirstProblem()
    {
        var previous = World.CurrentOrNull;
        try
        {
            WeaponData.LoadShipped();
            StartingProfile.Load();
            LevelsDisplayFile.Load();
            CheckLevels(LevelFile.ReadShippedText(), LevelFile.FileName);
            CheckPostsHaveLevels(SoldierFile.LoadShipped(), LevelFile.ShippedLevels(), SoldierFile.FileName);
            VehicleData.LoadShipped();
            ParticleData.LoadShipped();
            SoldierEffectData.LoadShipped();
            DecalData.LoadShipped();
            SkyData.LoadShipped();
            return null;
        }
        catch (Exception e) when (e is DataFileException or LevelFileException or MenuDataException)
        {
            return e.Message;
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>
    /// Soldiers posted for a level the table has no record of would never be met: a level left out of
    /// one file and not the other is named instead.
    /// </summary>
    public static void CheckPostsHaveLevels(IReadOnlyList<Brackenmoor.Combat.SoldierPost> posts, IReadOnlyList<int> levels, string fileName)
    {
        for (int i = 0; i < posts.Count; i++)
        {
            int level = posts[i].level;
            bool found = false;
            for (int k = 0; k < levels.Count && !found; k++) found = levels[k] == level;
            if (!found) throw new LevelFileException(fileName, level, "soldiers", $"posts soldiers for a level {LevelFile.FileName} has no record of");
        }
    }

    /// <summary>Reads a level table against the names a gameplay scene knows, in a scratch world.</summary>
    public static void CheckLevels(string json, string fileName)
    {
        var previous = World.CurrentOrNull;
        try
        {
            var world = new World(new WorldOptions { Log = new AppLog(echoToConsole: false) });
            var scene = world.ActiveScene;
            var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            foreach (var name in VoiceLibrary.Names()) clips[name] = new AudioClip(name, new float[1]);
            var catalog = new LevelCatalog
            {
                Templates = VehicleBuilder.CreateTemplates(scene),
                Clips = clips,
                Skies = SkyData.LoadShipped(),
                Environments = new Dictionary<string, Entity>(Places.CreateEntities(scene), StringComparer.Ordinal)
                {
                    [TrainingBuilder.RangeName] = scene.CreateEntity(TrainingBuilder.RangeName),
                },
                MakeNode = (name, position, _) => scene.CreateEntity(name, position).Transform,
            };
            LevelFile.Parse(json, fileName, catalog);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
