/*
 * Builds one valid profile in memory, applies seeded edits to a copy of its bytes and feeds each
 * result first straight to the reader and then through a file on disk. The loop sorts every
 * variant into readable or damaged. A readable file has to stay in place unchanged, while a
 * damaged one has to turn up under another name before a new save is tried. All variants use the
 * same temporary folder, so each pass empties it first.
 */
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Tests.Profile;

/// <summary>
/// Seeded damage to a real profile file, a few hundred variants: nothing but the reader's own
/// complaint comes out, every damaged file is kept aside as it was, and the next save spares it.
/// </summary>
public sealed class ProfileFuzzTests : IDisposable
{
    private readonly string _dir = ProfileSamples.NewFolder();

    public void Dispose() => ProfileSamples.DeleteFolder(_dir);

    private static byte[] ValidFile()
    {
        using var host = new HeadlessHost();
        var h = ProfileSamples.NewHolder(host);
        ProfileSamples.FillEveryField(h);
        return GameDataWriter.ToBytes(new GameData(h));
    }

    /// <summary>
    /// Works on a copy, so the valid bytes serve every seed. The loop makes one to four edits and
    /// ends early once a cut at position 0 has emptied the list, because there is then no byte left
    /// to index.
    /// </summary>
    private static byte[] Damage(byte[] valid, Random r)
    {
        var b = new List<byte>(valid);
        int edits = 1 + r.Next(4);
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = r.Next(b.Count);
            switch (r.Next(7))
            {
                case 0: b[at] = (byte)r.Next(256); break;
                case 1: b[at] ^= (byte)(1 << r.Next(8)); break;
                case 2: b.RemoveRange(at, b.Count - at); break;
                case 3: b.Insert(at, (byte)r.Next(256)); break;
                case 4:
                    // A length or id blown up: four bytes of 0xFF or 0x7F.
                    for (int k = 0; k < 4 && at + k < b.Count; k++) b[at + k] = r.Next(2) == 0 ? (byte)0xFF : (byte)0x7F;
                    break;
                case 5:
                    // A 7-bit length prefix of 2^32 - 1.
                    b.InsertRange(at, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F });
                    break;
                default:
                    // Repeats a run of 1 to 39 bytes, shortened near the end; at least one byte
                    // remains because the position is below the count.
                    int len = Math.Min(r.Next(1, 40), b.Count - at);
                    b.InsertRange(at, b.GetRange(at, len));
                    break;
            }
        }
        return b.ToArray();
    }

    [Fact]
    public void Three_hundred_seeded_damages_never_escape_the_reader_and_nothing_is_overwritten()
    {
        var valid = ValidFile();
        var paths = new AppPaths(_dir);
        var log = new AppLog(echoToConsole: false) { MemoryCapacity = 64 };
        var path = SaveLoadSystem.FilePath(paths);
        var next = ValidFile();
        int damaged = 0;
        for (int seed = 0; seed < 300; seed++)
        {
            // The seed alone decides the edits, so the number in a failure message is enough to
            // replay it.
            var bytes = Damage(valid, new Random(seed));
            try
            {
                GameDataReader.Read(bytes);
            }
            catch (ProfileFormatException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {seed}: {e.GetType().Name} escaped the reader: {e.Message}");
            }

            // Leftovers from the previous seed would break the check for a single kept file.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(path, bytes);
            // TryRead goes before Load, because Load moves a damaged file away from this path.
            var result = SaveLoadSystem.TryRead(path, out _, out _);
            var data = SaveLoadSystem.Load(paths, log);
            Assert.True(result is ReadResult.Read or ReadResult.Damaged, $"seed {seed}: {result}");
            if (result == ReadResult.Read)
            {
                Assert.NotNull(data);
                Assert.Equal(bytes, File.ReadAllBytes(path));
                continue;
            }
            damaged++;
            Assert.Null(data);
            var aside = Assert.Single(Directory.GetFiles(_dir, SaveLoadSystem.FileName + ".damaged-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            // The next save writes a new profile beside the kept one.
            SaveLoadSystem.Save(GameDataReader.Read(next), paths, log);
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Equal(next, File.ReadAllBytes(path));
        }
        // Guards the test itself: if most edits left the profile readable, the damaged branch
        // would hardly be exercised.
        Assert.True(damaged > 200, $"only {damaged} of 300 variants were damaged");
    }
}
