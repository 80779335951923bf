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
            SoldierFile.LoadShipped();
            VehicleData.LoadShipped();
            ParticleData.LoadShipped();
            SoldierEffectData.LoadShipped();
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
                Templates = VehicleContent.CreateTemplates(scene),
                Clips = clips,
                Skies = GamePlaySceneBuilder.Skies(),
                Environments = new Dictionary<string, Entity>(Places.CreateEntities(scene), StringComparer.Ordinal)
                {
                    [TrainingContent.RangeName] = scene.CreateEntity(TrainingContent.RangeName),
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
