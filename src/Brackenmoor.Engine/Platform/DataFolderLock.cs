namespace Brackenmoor.Engine;

/// <summary>
/// An exclusive hold on a data folder for the life of the process: two games on one folder would
/// save over each other's profile and tear each other's log lines. The lock file stays; the hold
/// is the open handle, so a crashed process leaves nothing stale behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the folder; null (and why) when another process holds it or it cannot be locked.</summary>
    /// <param name="product">Names the other process in the message ("another Brackenmoor is already using…").</param>
    public static DataFolderLock? TryAcquire(string dataFolder, ProductIdentity product, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(product);
        problem = null;
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock on the open file (flock on Linux).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                var text = System.Text.Encoding.UTF8.GetBytes(Environment.ProcessId + "\n");
                stream.Write(text);
                stream.Flush();
            }
            catch (IOException)
            {
                // The pid is only a courtesy for people looking at the folder.
            }
            return new DataFolderLock(stream, path);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"another {product.Name} is already using the data folder {dataFolder}";
            return null;
        }
        catch (IOException e)
        {
            problem = $"the data folder {dataFolder} cannot be locked: {e.Message}";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the data folder {dataFolder} cannot be locked: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
