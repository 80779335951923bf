/*
 * Times two pairs of loops and prints each pair with its ratio: AppLog writing to a file against a
 * stream flushed per line, then AppLog in memory against a list that drops its first entry. Files
 * go to a temporary folder named after the process, deleted at the end even if a run throws.
 */
using System.Diagnostics;
using Brackenmoor.Engine;

namespace Brackenmoor.Tools.EngineBench;

/// <summary>
/// The application log on the frame's path: lines per second into game.log against a writer that
/// flushes every line, and the memory tail past its capacity against a list that shifts.
/// </summary>
internal static class LogThroughput
{
    private const int Lines = 100_000;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brackenmoor-logbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            double log = Time(() =>
            {
                // Disposed inside the timed action, so whatever closing the log costs is part of
                // the figure.
                using var l = new AppLog(dir, echoToConsole: false);
                for (int i = 0; i < Lines; i++) l.Info("Scene \"GamePlay\" loaded");
            });
            double perLine = Time(() =>
            {
                using var w = new StreamWriter(new FileStream(Path.Combine(dir, "flushed.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                for (int i = 0; i < Lines; i++) w.WriteLine($"{DateTime.UtcNow:O} [info] Scene \"GamePlay\" loaded");
            });
            Console.WriteLine($"log: {Lines} lines to game.log in {log:F1} ms; a flush per line takes {perLine:F1} ms (ratio {perLine / log:F1}x)");

            double ring = Time(() =>
            {
                var l = new AppLog(echoToConsole: false);
                for (int i = 0; i < Lines; i++) l.Info("line");
            });
            double shifting = Time(() =>
            {
                var list = new List<LogEntry>();
                for (int i = 0; i < Lines; i++)
                {
                    // Removing the first entry moves the other 9,999 down; with 100,000 lines that
                    // happens 90,000 times a run.
                    if (list.Count >= 10_000) list.RemoveAt(0);
                    list.Add(new LogEntry(LogLevel.Info, "line"));
                }
            });
            Console.WriteLine($"log: memory tail past 10,000 lines {ring:F1} ms; a shifting list takes {shifting:F1} ms (ratio {shifting / ring:F1}x)");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The first run is untimed and pays for JIT compilation. Every action therefore runs twice,
    /// and the appended file ends up with 200,000 lines.
    /// </summary>
    private static double Time(Action run)
    {
        run();
        var sw = Stopwatch.StartNew();
        run();
        return sw.Elapsed.TotalMilliseconds;
    }
}
