using System.Collections.Concurrent;
using Brackenmoor.Engine;
using NVorbis;

namespace Brackenmoor.Content;

/// <summary>
/// The spoken lines (briefings, tutorials, the debriefing), shipped as OGG files inside the game and
/// turned into audio clips named after their files ("Level1Briefing.ogg" is the clip "Level1Briefing").
/// A clip is decoded the first time it is needed (or preloaded while the level loads) and kept for the
/// rest of the run, so later missions decode nothing.
/// </summary>
public static class VoiceLibrary
{
    private const string Prefix = "Brackenmoor.Content.Voice.";
    private const string Suffix = ".ogg";

    // Header read once per file for the whole run; a file that is not Vorbis keeps its reason.
    private static readonly ConcurrentDictionary<string, (AudioClip? Clip, string? Problem)> Cache = new(StringComparer.Ordinal);
    // Clips a worker is decoding, until the game's thread takes each one over.
    private static readonly ConcurrentDictionary<AudioClip, byte> Decoding = new();

    /// <summary>
    /// Every shipped voice clip by name, with only its header read; a file that cannot be read is logged
    /// and left out.
    /// </summary>
    public static Dictionary<string, AudioClip> LoadAll(AppLog log) => Report(OpenAll(), log);

    /// <summary>
    /// Every shipped voice clip's header read, with the files that could not be read and why. Touches
    /// nothing of a scene, so a loading scene runs it on a worker while it builds.
    /// </summary>
    public static (Dictionary<string, AudioClip> Clips, List<(string Name, string? Problem)> Problems) OpenAll()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var problems = new List<(string, string?)>();
        var assembly = typeof(VoiceLibrary).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(Prefix, StringComparison.Ordinal) || !resource.EndsWith(Suffix, StringComparison.Ordinal)) continue;
            string name = resource.Substring(Prefix.Length, resource.Length - Prefix.Length - Suffix.Length);
            var (clip, problem) = Cache.GetOrAdd(resource, static (r, n) => Open(n, r), name);
            if (clip != null) clips[name] = clip;
            else problems.Add((name, problem));
        }
        return (clips, problems);
    }

    /// <summary>Logs what <see cref="OpenAll"/> could not read, and hands on the clips.</summary>
    public static Dictionary<string, AudioClip> Report((Dictionary<string, AudioClip> Clips, List<(string Name, string? Problem)> Problems) opened, AppLog log)
    {
        foreach (var (name, problem) in opened.Problems) log.Error($"Voice clip \"{name}\" could not be decoded: {problem}");
        return opened.Clips;
    }

    /// <summary>The names of the shipped voice clips, without decoding them.</summary>
    public static IEnumerable<string> Names()
    {
        foreach (var resource in typeof(VoiceLibrary).Assembly.GetManifestResourceNames())
        {
            if (resource.StartsWith(Prefix, StringComparison.Ordinal) && resource.EndsWith(Suffix, StringComparison.Ordinal))
                yield return resource.Substring(Prefix.Length, resource.Length - Prefix.Length - Suffix.Length);
        }
    }

    /// <summary>
    /// Starts decoding a clip on a worker, behind the loading screen; <see cref="Preload"/> later takes the
    /// result (waiting for it if the worker has not finished) and logs a failure.
    /// </summary>
    public static void PreloadInBackground(AudioClip? clip)
    {
        if (clip == null || clip.IsLoaded || !Decoding.TryAdd(clip, 0)) return;
        ThreadPool.UnsafeQueueUserWorkItem(static c => c.Preload(), clip, preferLocal: false);
    }

    /// <summary>Decodes a clip now (behind the loading screen); a file that fails there is logged and plays silent.</summary>
    public static void Preload(AudioClip? clip, AppLog log)
    {
        if (clip == null) return;
        // A clip a worker decoded is still this call's to report.
        bool fromWorker = Decoding.TryRemove(clip, out _);
        if (clip.IsLoaded && !fromWorker) return;
        clip.Preload();
        if (clip.LoadError != null) log.Error($"Voice clip \"{clip.Name}\" could not be decoded: {clip.LoadError}");
    }

    private static (AudioClip?, string?) Open(string name, string resource)
    {
        var assembly = typeof(VoiceLibrary).Assembly;
        using var stream = assembly.GetManifestResourceStream(resource);
        if (stream == null) return (null, "the file is missing");
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            long frames = reader.TotalSamples;
            var clip = new AudioClip(name, channels, reader.SampleRate, (int)Math.Clamp(frames, 0, int.MaxValue), () =>
            {
                using var s = assembly.GetManifestResourceStream(resource) ?? throw new IOException("the file is missing");
                using var r = new VorbisReader(s, closeOnDispose: false);
                return ReadAll(r);
            });
            return (clip, null);
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            return (null, e.Message);
        }
    }

    /// <summary>Decodes one OGG Vorbis stream into a clip; null (and a log line) when it is not one.</summary>
    public static AudioClip? Decode(string name, Stream stream, AppLog log)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            return new AudioClip(name, ReadAll(reader), channels, rate);
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            log.Error($"Voice clip \"{name}\" could not be decoded: {e.Message}");
            return null;
        }
    }

    private static bool IsDecodeFault(Exception e) =>
        e is ArgumentException or InvalidDataException or IOException or InvalidOperationException or NotSupportedException;

    // Straight into one array of the length the header gives; grown only if the header undercounts.
    private static float[] ReadAll(VorbisReader reader)
    {
        int channels = reader.Channels;
        long expected = Math.Clamp(reader.TotalSamples * channels, 0, 1 << 28);
        var data = new float[Math.Max((int)expected, 4096 * channels)];
        int total = 0;
        while (true)
        {
            if (total == data.Length) Array.Resize(ref data, data.Length * 2);
            int read = reader.ReadSamples(data, total, data.Length - total);
            if (read <= 0) break;
            total += read;
        }
        if (total != data.Length) Array.Resize(ref data, total);
        return data;
    }
}
