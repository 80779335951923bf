namespace Brackenmoor.Engine;

/// <summary>
/// The application log: plain lines at three levels, written to the console, to game.log in the data
/// folder (when one is given) and kept in memory for tests and the in-game console.
/// </summary>
public sealed class AppLog : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    public AppLog(string? dataFolder = null, bool echoToConsole = true)
    {
        EchoToConsole = echoToConsole;
        if (dataFolder != null)
        {
            try
            {
                Directory.CreateDirectory(dataFolder);
                var stream = new FileStream(Path.Combine(dataFolder, "game.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A read-only or full disk must not stop the game; the console and memory still work.
                _file = null;
                Write(LogLevel.Warning, $"Could not open game.log in {dataFolder}: {e.Message}");
            }
        }
    }

    public bool EchoToConsole { get; set; }

    /// <summary>Most recent lines are kept; older ones drop off so a long soak run stays bounded.</summary>
    public int MemoryCapacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string message)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
                if (e.Message == message) return true;
        }
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        lock (_gate)
        {
            foreach (var e in _entries)
                if (e.Level == level) n++;
        }
        return n;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_entries.Count >= MemoryCapacity) _entries.RemoveAt(0);
            _entries.Add(new LogEntry(level, message));
            string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
            if (EchoToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                else Console.WriteLine(prefix + message);
            }
            try
            {
                _file?.WriteLine($"{DateTime.UtcNow:O} {prefix}{message}");
            }
            catch (IOException)
            {
                _file = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
