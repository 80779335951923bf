using System.IO.Compression;
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Autoplay;

/// <summary>
/// One mission as it was played: the seed, the level, the window size, the profile it started from,
/// and every frame's step and input. Played back on the same build it gives the same mission frame
/// for frame, so a player or a tester can attach it to a bug report. The file is read with bounds on
/// every count and value; a damaged or foreign file is refused with the reason, never half-played.
/// </summary>
public sealed class MissionRecording
{
    private const string Magic = "BRKMREC";
    private const byte Version = 3;
    // Format 2 carried no settings; its tapes still play, with the default settings.
    private const byte OldestVersion = 2;
    private const int MaxProfileBytes = 4 << 20;
    private const int MaxSettingsBytes = 64 << 10;
    private const int MaxFrames = 10_000_000;
    private const int MaxTouches = 10;

    public int Seed { get; init; }
    public int Level { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The profile file as the mission read it at its start.</summary>
    public byte[] Profile { get; init; } = Array.Empty<byte>();

    /// <summary>
    /// The settings file the mission was played with: the mouse's sensitivity and its inverted look
    /// turn the recorded motion into the view's turn, so a replay plays with them too.
    /// </summary>
    public byte[] Settings { get; init; } = Array.Empty<byte>();
    public List<Frame> Frames { get; } = new();

    /// <summary>One frame: the real step it ran with, and what the devices reported.</summary>
    public sealed class Frame
    {
        public float Step;
        public readonly InputFrame Input = new();
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        using (var w = new BinaryWriter(file, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write(Magic.ToCharArray());
            w.Write(Version);
        }
        using var zip = new DeflateStream(file, CompressionLevel.Optimal);
        using var bw = new BinaryWriter(zip);
        bw.Write(Seed);
        bw.Write(Level);
        bw.Write(Width);
        bw.Write(Height);
        bw.Write(Profile.Length);
        bw.Write(Profile);
        bw.Write(Settings.Length);
        bw.Write(Settings);
        bw.Write(Frames.Count);
        foreach (var f in Frames) WriteFrame(bw, f);
    }

    /// <summary>Reads a recording; a file that is not one, or is damaged, throws <see cref="InvalidDataException"/> saying why.</summary>
    public static MissionRecording Load(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var head = new byte[Magic.Length + 1];
            if (file.Read(head, 0, head.Length) != head.Length || System.Text.Encoding.ASCII.GetString(head, 0, Magic.Length) != Magic)
                throw new InvalidDataException("it is not a Brackenmoor mission recording");
            byte version = head[^1];
            if (version < OldestVersion || version > Version) throw new InvalidDataException($"it is a recording of format {version}; this game reads formats {OldestVersion} to {Version}");
            using var zip = new DeflateStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(zip);
            int seed = r.ReadInt32();
            int level = r.ReadInt32();
            int width = Bounded(r.ReadInt32(), 1, 16384, "window width");
            int height = Bounded(r.ReadInt32(), 1, 16384, "window height");
            int profileLength = Bounded(r.ReadInt32(), 0, MaxProfileBytes, "profile size");
            var profile = r.ReadBytes(profileLength);
            if (profile.Length != profileLength) throw new EndOfStreamException();
            var settings = Array.Empty<byte>();
            if (version >= 3)
            {
                int settingsLength = Bounded(r.ReadInt32(), 0, MaxSettingsBytes, "settings size");
                settings = r.ReadBytes(settingsLength);
                if (settings.Length != settingsLength) throw new EndOfStreamException();
            }
            var rec = new MissionRecording { Seed = seed, Level = Bounded(level, 0, 1000, "level"), Width = width, Height = height, Profile = profile, Settings = settings };
            int frames = Bounded(r.ReadInt32(), 0, MaxFrames, "frame count");
            for (int i = 0; i < frames; i++) rec.Frames.Add(ReadFrame(r));
            return rec;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it ends before its last frame");
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new InvalidDataException(e.Message);
        }
    }

    private static int Bounded(int value, int min, int max, string what) =>
        value >= min && value <= max ? value : throw new InvalidDataException($"its {what} ({value}) is out of range");

    private static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new InvalidDataException($"it holds a {what} that is not a number");

    private static void WriteFrame(BinaryWriter w, Frame f)
    {
        var s = f.Input;
        w.Write(f.Step);
        WriteBits(w, s.Keys);
        WriteBits(w, s.MouseButtons);
        w.Write(s.MousePosition.X);
        w.Write(s.MousePosition.Y);
        w.Write(s.Wheel);
        // The captured mouse looks by its motion alone, so a replay needs it and the capture.
        w.Write(s.MouseMotion.X);
        w.Write(s.MouseMotion.Y);
        w.Write(s.CursorCaptured);
        w.Write(s.Focused);
        w.Write(s.MouseInWindow);
        w.Write(s.GamepadConnected);
        WriteBits(w, s.GamepadButtons);
        foreach (var a in s.GamepadAxes) w.Write(a);
        w.Write((byte)Math.Min(s.Touches.Count, MaxTouches));
        for (int i = 0; i < s.Touches.Count && i < MaxTouches; i++)
        {
            var t = s.Touches[i];
            w.Write(t.Id);
            w.Write(t.Position.X);
            w.Write(t.Position.Y);
            w.Write((byte)t.Phase);
        }
    }

    private static Frame ReadFrame(BinaryReader r)
    {
        var f = new Frame { Step = Finite(r.ReadSingle(), "frame step") };
        if (f.Step < 0f || f.Step > 10f) throw new InvalidDataException($"it holds a frame step of {f.Step} s");
        var s = f.Input;
        ReadBits(r, s.Keys);
        ReadBits(r, s.MouseButtons);
        s.MousePosition = new Vector2(Finite(r.ReadSingle(), "mouse position"), Finite(r.ReadSingle(), "mouse position"));
        s.Wheel = Finite(r.ReadSingle(), "wheel turn");
        s.MouseMotion = new Vector2(Finite(r.ReadSingle(), "mouse motion"), Finite(r.ReadSingle(), "mouse motion"));
        s.CursorCaptured = r.ReadBoolean();
        s.Focused = r.ReadBoolean();
        s.MouseInWindow = r.ReadBoolean();
        s.GamepadConnected = r.ReadBoolean();
        ReadBits(r, s.GamepadButtons);
        for (int i = 0; i < s.GamepadAxes.Length; i++) s.GamepadAxes[i] = Math.Clamp(Finite(r.ReadSingle(), "gamepad axis"), -1f, 1f);
        int touches = Bounded(r.ReadByte(), 0, MaxTouches, "touch count");
        for (int i = 0; i < touches; i++)
        {
            int id = r.ReadInt32();
            var p = new Vector2(Finite(r.ReadSingle(), "touch position"), Finite(r.ReadSingle(), "touch position"));
            int phase = Bounded(r.ReadByte(), 0, (int)TouchPhase.Ended, "touch phase");
            s.Touches.Add(new Touch(id, p, (TouchPhase)phase));
        }
        return f;
    }

    private static void WriteBits(BinaryWriter w, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = 0;
            for (int j = 0; j < 8 && i + j < bits.Length; j++) if (bits[i + j]) b |= 1 << j;
            w.Write((byte)b);
        }
    }

    private static void ReadBits(BinaryReader r, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = r.ReadByte();
            for (int j = 0; j < 8 && i + j < bits.Length; j++) bits[i + j] = (b & (1 << j)) != 0;
        }
    }
}
