namespace Brackenmoor.Engine;

/// <summary>
/// The application log: plain lines at three levels, written to the console, to game.log in the data
/// folder (when one is given) and kept in memory for tests and the in-game console.
/// game.log has one writer, buffered: a line costs a copy into memory on the frame's path; the disk
/// sees it at once for a warning or an error, else within a second, and at exit or a crash.
/// </summary>
public sealed class AppLog : IDisposable
{
    public const string FileName = "game.log";

    /// <summary>How long an information line may wait in the buffer before it reaches the disk.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private LogEntry[] _ring;
    private int _start;
    private int _count;
    private StreamWriter? _file;
    private Timer? _flushTimer;
    private bool _dirty;

    public AppLog(string? dataFolder = null, bool echoToConsole = true)
    {
        EchoToConsole = echoToConsole;
        _ring = new LogEntry[MemoryCapacityDefault];
        if (dataFolder != null)
        {
            try
            {
                Directory.CreateDirectory(dataFolder);
                // One writer per process; the data-folder lock keeps a second process out.
                var stream = new FileStream(Path.Combine(dataFolder, FileName), FileMode.Append, FileAccess.Write, FileShare.Read, 4096);
                _file = new StreamWriter(stream, bufferSize: 64 * 1024) { AutoFlush = false };
                _flushTimer = new Timer(_ => Flush(), null, FlushInterval, FlushInterval);
                AppDomain.CurrentDomain.ProcessExit += OnProcessEnd;
                AppDomain.CurrentDomain.UnhandledException += OnProcessEnd;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A read-only or full disk must not stop the game; the console and memory still work.
                _file = null;
                Write(LogLevel.Warning, $"Could not open game.log in {dataFolder}: {e.Message}");
            }
        }
    }

    private const int MemoryCapacityDefault = 10_000;

    public bool EchoToConsole { get; set; }

    /// <summary>Most recent lines are kept; older ones drop off so a long soak run stays bounded.</summary>
    public int MemoryCapacity
    {
        get { lock (_gate) return _ring.Length; }
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "the log keeps at least one line");
            lock (_gate)
            {
                var kept = new LogEntry[value];
                int n = Math.Min(_count, value);
                for (int i = 0; i < n; i++) kept[i] = At(_count - n + i);
                _ring = kept;
                _start = 0;
                _count = n;
            }
        }
    }

    /// <summary>The lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                var copy = new LogEntry[_count];
                for (int i = 0; i < _count; i++) copy[i] = At(i);
                return copy;
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string message)
    {
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
                if (At(i).Message == message) return true;
        }
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
                if (At(i).Level == level) n++;
        }
        return n;
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_ring);
            _start = 0;
            _count = 0;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            var entry = new LogEntry(level, message);
            if (_count < _ring.Length)
            {
                _ring[(_start + _count) % _ring.Length] = entry;
                _count++;
            }
            else
            {
                _ring[_start] = entry;
                _start = (_start + 1) % _ring.Length;
            }
            string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
            if (EchoToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                else Console.WriteLine(prefix + message);
            }
            if (_file == null) return;
            try
            {
                Span<char> stamp = stackalloc char[40];
                DateTime.UtcNow.TryFormat(stamp, out int written, "O", System.Globalization.CultureInfo.InvariantCulture);
                _file.Write(stamp[..written]);
                _file.Write(' ');
                _file.Write(prefix);
                _file.WriteLine(message);
                _dirty = true;
                // Warnings and errors are what a player sends us after a crash: on disk at once.
                if (level != LogLevel.Info) FlushLocked();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                DropFile();
            }
        }
    }

    /// <summary>Puts every buffered line on the disk.</summary>
    public void Flush()
    {
        lock (_gate) FlushLocked();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            FlushLocked();
            DropFile();
        }
    }

    private LogEntry At(int i) => _ring[(_start + i) % _ring.Length];

    private void FlushLocked()
    {
        if (_file == null || !_dirty) return;
        try
        {
            _file.Flush();
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            DropFile();
        }
    }

    private void DropFile()
    {
        _flushTimer?.Dispose();
        _flushTimer = null;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessEnd;
        AppDomain.CurrentDomain.UnhandledException -= OnProcessEnd;
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
    }

    private void OnProcessEnd(object? sender, EventArgs e) => Flush();
}
