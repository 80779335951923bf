using Brackenmoor.Engine;

namespace Brackenmoor.Profile;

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
        if (paths.SavingDisabledReason != null)
        {
            log.Warning($"Progress is not saved this run: {paths.SavingDisabledReason}");
            return;
        }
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
        if (!Exists(paths))
        {
            log.Info("Data File DONOT exists");
            log.Warning("KXR File not found in : " + path);
            return null;
        }
        log.Info("Data File exists");
        log.Warning("KXR File FOUND in : " + path);

        var result = TryRead(path, out var data, out var problem);
        if (data != null) ProfileBounds.Clamp(data, log);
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
            // Kept as it is: the player may fix the permission or move it back; a save would destroy it.
            paths.DisableSaving($"{FileName} in {paths.PersistentDataPath} could not be opened");
            log.Error($"{FileName} could not be opened: {problem}");
            log.Error("Playing with the starting profile; progress will not be kept this run");
        }
        return data;
    }

    /// <summary>Whether anything (a file, or something in a file's place) stands at the profile's path.</summary>
    public static bool Exists(AppPaths paths)
    {
        var path = FilePath(paths);
        return File.Exists(path) || Directory.Exists(path);
    }

    /// <summary>Reads a profile file without touching it; a FIFO or a device is never opened.</summary>
    public static ReadResult TryRead(string path, out GameData? data, out string? problem)
    {
        data = null;
        problem = null;
        if (!File.Exists(path) && !Directory.Exists(path)) return ReadResult.Missing;
        problem = FileCheck.NotARegularFile(path);
        if (problem != null) return ReadResult.Unreadable;
        byte[] bytes;
        try
        {
            bytes = FileCheck.ReadBounded(path, GameDataReader.MaxFileBytes);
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
        try
        {
            data = GameDataReader.Read(bytes);
            return ReadResult.Read;
        }
        catch (ProfileFormatException e)
        {
            problem = e.Message;
            return ReadResult.Damaged;
        }
    }

    /// <summary>
    /// Renames the file to "&lt;name&gt;.&lt;reason&gt;-&lt;UTC time&gt;" beside it, never over an
    /// earlier one; returns the new path, or null when the file could not be moved.
    /// </summary>
    public static string? MoveAside(string path, string reason) => AtomicFile.MoveAside(path, reason);
}
