using System.Runtime.InteropServices;

namespace Brackenmoor.Engine;

/// <summary>
/// Looks at what a path is before it is opened: a FIFO or a device in place of a save file would
/// block the game on its first read, or feed it without end.
/// </summary>
public static class FileCheck
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;

    /// <summary>Null for a regular file (or when the system cannot say); otherwise what the path is instead.</summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path)) return "a folder stands in its place";
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            Span<byte> buffer = stackalloc byte[256];
            unsafe
            {
                fixed (byte* p = buffer)
                {
                    if (statx(AtFdCwd, path, 0, StatxType, (IntPtr)p) != 0) return null;
                }
            }
            int type = BitConverter.ToUInt16(buffer.Slice(ModeOffset, 2)) & 0xF000;
            return type switch
            {
                0x8000 => null,
                0x4000 => "a folder stands in its place",
                0x1000 => "it is a FIFO (named pipe), not a file",
                0x2000 => "it is a character device, not a file",
                0x6000 => "it is a block device, not a file",
                0xC000 => "it is a socket, not a file",
                _ => "it is not a regular file",
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes; a longer one gives
    /// <paramref name="maxBytes"/> + 1 bytes so that the caller can tell.
    /// </summary>
    public static byte[] ReadBounded(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (buffer.Length <= maxBytes)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, IntPtr buffer);
}
