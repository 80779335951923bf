using System.Diagnostics;

namespace Brackenmoor.Smoke;

/// <summary>
/// Records what the game plays: parec on the sound server's monitor, 48 kHz 16-bit stereo, read as it
/// comes. <see cref="Mark"/> is the frame count heard so far, to line sounds up with the moments that
/// caused them (the path through the server adds a steady delay, the same for every sound).
/// </summary>
public sealed class SoundRecorder : IDisposable
{
    public const int Rate = 48000;

    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly List<short> _samples = new();
    private volatile bool _stopped;

    public SoundRecorder()
    {
        var start = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=10", "-d", SoundServer.Monitor })
            start.ArgumentList.Add(a);
        _parec = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        _reader = new Thread(Read) { IsBackground = true };
        _reader.Start();
        // Wait for the first samples, so nothing played from here on is missed.
        var clock = Stopwatch.StartNew();
        while (Mark == 0)
        {
            if (_parec.HasExited) throw new InvalidOperationException("parec stopped: " + _parec.StandardError.ReadToEnd());
            if (clock.Elapsed > TimeSpan.FromSeconds(5)) throw new InvalidOperationException("parec gave no sound in 5 s");
            Thread.Sleep(5);
        }
    }

    /// <summary>Stereo frames recorded so far.</summary>
    public int Mark
    {
        get
        {
            lock (_samples) return _samples.Count / 2;
        }
    }

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int carry = 0;
        while (!_stopped)
        {
            int n;
            try
            {
                n = stream.Read(buffer, carry, buffer.Length - carry);
            }
            catch (IOException)
            {
                return;
            }
            if (n <= 0) return;
            n += carry;
            int whole = n / 4 * 4;
            lock (_samples)
                for (int i = 0; i < whole; i += 2)
                    _samples.Add((short)(buffer[i] | (buffer[i + 1] << 8)));
            carry = n - whole;
            if (carry > 0) Array.Copy(buffer, whole, buffer, 0, carry);
        }
    }

    /// <summary>Everything recorded up to now.</summary>
    public Recording Take()
    {
        lock (_samples) return new Recording(_samples.ToArray(), Rate);
    }

    public void Dispose()
    {
        _stopped = true;
        try
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
        }
        _parec.Dispose();
    }
}
