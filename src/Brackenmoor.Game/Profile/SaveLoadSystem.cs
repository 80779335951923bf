using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>
/// Saves the profile to "MenuData.kxr" in the persistent data folder and reads it back. A save
/// replaces the file atomically; a file that cannot be read is moved aside, never overwritten.
/// </summary>
public static class SaveLoadSystem
{
    public const string FileName = "MenuData.kxr";

    /// <summary>The profile file of a data folder.</summary>
    public static string FilePath(AppPaths paths) => paths.PersistentDataPath + "/" + FileName;

    /// <summary>Writes the holder's profile, replacing any earlier file.</summary>
    public static void Save(GameDataHolder holder) => Save(new GameData(holder), holder.World.Paths, holder.World.Log);

    public static void Save(GameData data, AppPaths paths, AppLog log)
    {
        var path = FilePath(paths);
        try
        {
            // Temporary file in the same folder, flushed, then renamed over: a crash leaves the old
            // profile or the new one, never a torn file.
            AtomicFile.WriteAllBytes(path, GameDataWriter.ToBytes(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} could not be saved in {paths.PersistentDataPath}: {e.Message}");
        }
    }

    /// <summary>The saved profile of the running world, or null when there is none.</summary>
    public static GameData? Load() => Load(World.Current.Paths, World.Current.Log);

    public static GameData? Load(AppPaths paths, AppLog log)
    {
        log.Info("Data Loaded");
        var path = FilePath(paths);
        if (!File.Exists(path))
        {
            log.Info("Data File DONOT exists");
            log.Warning("KXR File not found in : " + path);
            return null;
        }
        log.Info("Data File exists");
        log.Warning("KXR File FOUND in : " + path);

        var result = TryRead(path, out var data, out var problem);
        if (result == ReadResult.Damaged)
        {
            // Moved aside so that the next save cannot destroy what may still be recovered from it.
            var aside = MoveAside(path, "damaged");
            log.Error(aside != null
                ? $"{FileName} could not be read ({problem}); moved aside as {Path.GetFileName(aside)}"
                : $"{FileName} could not be read ({problem}) nor moved aside");
        }
        else if (result != ReadResult.Read)
        {
            log.Error($"{FileName} could not be opened: {problem}");
        }
        return data;
    }

    /// <summary>Reads a profile file without touching it.</summary>
    public static ReadResult TryRead(string path, out GameData? data, out string? problem)
    {
        data = null;
        problem = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            data = GameDataReader.Read(stream);
            return ReadResult.Read;
        }
        catch (ProfileFormatException e)
        {
            problem = e.Message;
            return ReadResult.Damaged;
        }
        catch (FileNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadResult.Unreadable;
        }
    }

    /// <summary>
    /// Renames the file to "&lt;name&gt;.&lt;reason&gt;-&lt;UTC time&gt;" beside it, never over an
    /// earlier one; returns the new path, or null when the file could not be moved.
    /// </summary>
    public static string? MoveAside(string path, string reason)
    {
        var stamp = path + "." + reason + "-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ");
        for (int n = 0; n < 1000; n++)
        {
            var aside = n == 0 ? stamp : stamp + "-" + n;
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another writer took the name in between; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
