using Brackenmoor.Engine;
using NVorbis;

namespace Brackenmoor.Content;

/// <summary>
/// The spoken lines (briefings, tutorials, the debriefing), shipped as OGG files inside the game and
/// decoded into audio clips named after their files ("Level1Briefing.ogg" is the clip "Level1Briefing").
/// </summary>
public static class VoiceLibrary
{
    private const string Prefix = "Brackenmoor.Content.Voice.";
    private const string Suffix = ".ogg";

    /// <summary>Every shipped voice clip by name; a file that cannot be decoded is logged and left out.</summary>
    public static Dictionary<string, AudioClip> LoadAll(AppLog log)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var assembly = typeof(VoiceLibrary).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(Prefix, StringComparison.Ordinal) || !resource.EndsWith(Suffix, StringComparison.Ordinal)) continue;
            string name = resource.Substring(Prefix.Length, resource.Length - Prefix.Length - Suffix.Length);
            using var stream = assembly.GetManifestResourceStream(resource);
            if (stream == null) continue;
            var clip = Decode(name, stream, log);
            if (clip != null) clips[name] = clip;
        }
        return clips;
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

    /// <summary>Decodes one OGG Vorbis stream into a clip; null (and a log line) when it is not one.</summary>
    public static AudioClip? Decode(string name, Stream stream, AppLog log)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            var samples = new List<float>((int)Math.Min(reader.TotalSamples * channels, 1 << 24));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < read; i++) samples.Add(buffer[i]);
            }
            return new AudioClip(name, samples.ToArray(), channels, reader.SampleRate);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException or InvalidOperationException or NotSupportedException)
        {
            log.Error($"Voice clip \"{name}\" could not be decoded: {e.Message}");
            return null;
        }
    }
}
