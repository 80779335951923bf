/*
 * Covers services that outlive a single scene: the settings store, the log file, the choice of
 * data folder, random numbers and the request to quit. The store tests write through one instance
 * and read through another on the same folder, so a value counts only if it reached the disk. The
 * folder tests follow the order of an explicit option, then an environment variable, then a
 * default named after the product. Tests that need a whole world run a HeadlessHost; the others
 * use the classes directly.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Platform;

public class StoreAndPlatformTests
{
    [Fact]
    public void The_store_survives_a_restart_of_the_host()
    {
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(dir.Path))
        {
            host.World.Store.SetInt("GameInstalled", 1);
            // Stores the same value that a missing key returns, so only HasKey can tell the two
            // apart after the restart.
            host.World.Store.SetInt("NextLevel", 0);
        }
        using var again = new HeadlessHost(dir.Path);
        Assert.Equal(1, again.World.Store.GetInt("GameInstalled"));
        Assert.True(again.World.Store.HasKey("NextLevel"));
        Assert.Equal(0, again.World.Store.GetInt("Missing"));
        Assert.Equal(-1, again.World.Store.GetInt("Missing", -1));
    }

    [Fact]
    public void A_torn_write_leaves_the_old_value_readable()
    {
        using var dir = new TempFolder();
        // Nothing is disposed or flushed afterwards, so SetInt itself has to write the file.
        new KeyValueStore(dir.Path).SetInt("NextLevel", 1);
        // A crash mid-write leaves a half-written temporary file beside the real one.
        File.WriteAllText(Path.Combine(dir.Path, "." + KeyValueStore.FileName + ".123.abcd.tmp"), "{\"NextLev");
        var store = new KeyValueStore(dir.Path);
        Assert.Equal(1, store.GetInt("NextLevel"));
    }

    [Fact]
    public void A_damaged_store_is_logged_moved_aside_and_starts_empty()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(KeyValueStore.FileName), "not json at all");
        var log = new AppLog(echoToConsole: false);
        var store = new KeyValueStore(dir.Path, log);
        Assert.Equal(0, store.GetInt("GameInstalled"));
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".damaged-*"));
        // Once the damaged file is out of the way the store can save again, which the fresh
        // instance on the next line confirms.
        store.SetInt("GameInstalled", 1);
        Assert.Equal(1, new KeyValueStore(dir.Path).GetInt("GameInstalled"));
    }

    [Fact]
    public void The_log_writes_to_memory_and_game_log()
    {
        using var dir = new TempFolder();
        using (var log = new AppLog(dir.Path, echoToConsole: false))
        {
            log.Info("Data Loaded");
            log.Warning("careful");
            log.Error("broken");
            Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, log.Entries.Select(e => e.Level));
            Assert.True(log.Contains("Data Loaded"));
        }
        // Read after Dispose, because information lines may wait for a flush while the log is
        // open.
        var text = File.ReadAllText(dir.File("game.log"));
        Assert.Contains("Data Loaded", text);
        Assert.Contains("[error] broken", text);
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_environment_then_xdg()
    {
        var game = new ProductIdentity("Brackenmoor", "BRACKENMOOR_DATA_DIR");
        Assert.EndsWith("given", AppPaths.Resolve("given", game).PersistentDataPath);
        // The environment is process-wide: only read it here, never set it.
        var env = Environment.GetEnvironmentVariable(game.DataFolderVariable!);
        var resolved = AppPaths.Resolve(null, game).PersistentDataPath;
        // The machine running the tests may have the variable set, so either outcome is accepted:
        // its full path, or a default folder ending in the product's name.
        if (!string.IsNullOrEmpty(env)) Assert.Equal(Path.GetFullPath(env), resolved);
        else Assert.EndsWith(Path.Combine("", "Brackenmoor"), resolved);
    }

    [Fact]
    public void The_product_names_the_variable_and_the_folder_the_engine_looks_for()
    {
        // A variable no other test reads, so setting it disturbs nobody running beside this one.
        var variable = "ENGINE_TEST_DATA_DIR_" + Guid.NewGuid().ToString("N");
        var product = new ProductIdentity("Heathfield", variable);
        try
        {
            Environment.SetEnvironmentVariable(variable, Path.Combine(Path.GetTempPath(), "from-env"));
            // The option wins although the variable is set, and a relative path is made absolute.
            Assert.Equal(Path.GetFullPath("given"), AppPaths.Resolve("given", product).PersistentDataPath);
            Assert.Equal(Path.Combine(Path.GetTempPath(), "from-env"), AppPaths.Resolve(null, product).PersistentDataPath);
            // A variable holding only a space counts as unset, so the folder falls back to the
            // product's name.
            Environment.SetEnvironmentVariable(variable, " ");
            Assert.Equal("Heathfield", Path.GetFileName(AppPaths.Resolve(null, product).PersistentDataPath));
        }
        finally
        {
            // Null deletes the variable, and the finally block does so even when an assertion
            // fails.
            Environment.SetEnvironmentVariable(variable, null);
        }
        Assert.Equal("Game", Path.GetFileName(AppPaths.Resolve(null, ProductIdentity.Unnamed).PersistentDataPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("a/b")]
    public void A_product_name_that_cannot_name_a_folder_is_refused(string name)
    {
        // The constructor refuses the name, so no path is ever made from it; "a/b" would name a
        // folder inside another.
        Assert.Throws<ArgumentException>(() => new ProductIdentity(name));
    }

    [Fact]
    public void Worlds_without_a_data_folder_write_apart_and_clean_up()
    {
        // Declared outside the block so the first path can be checked after its host is disposed.
        string a, b;
        // Both hosts are alive together, so their folders must differ at the same moment, not
        // merely one after the other.
        using (var first = new HeadlessHost())
        using (var second = new HeadlessHost())
        {
            a = first.World.Paths.PersistentDataPath;
            b = second.World.Paths.PersistentDataPath;
            Assert.NotEqual(a, b);
            first.World.Paths.EnsureExists();
            File.WriteAllText(Path.Combine(a, "MenuData.kxr"), "first");
            Assert.False(File.Exists(Path.Combine(b, "MenuData.kxr")));
        }
        Assert.False(Directory.Exists(a));
    }

    [Fact]
    public void Random_ranges_follow_their_bounds_and_a_seed_replays()
    {
        var a = new GameRandom(42);
        // Kept in step with the first generator: each draw in the loop is repeated here even when
        // its result is not compared, or the next integers would drift apart.
        var b = new GameRandom(42);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = a.Range(0, 3);
            Assert.Equal(v, b.Range(0, 3));
            ints.Add(v);
            float f = a.Range(20f, 30f);
            b.Range(20f, 30f);
            Assert.InRange(f, 20f, 30f);
            Assert.True(a.InsideUnitSphere.LengthSquared() <= 1f);
            // Reading the property is what spends the draw; ToString only turns the read into a
            // statement.
            b.InsideUnitSphere.ToString();
        }
        // The upper bound is excluded: Range(0, 3) gives 0, 1 and 2, and 2000 draws make a missing
        // value practically impossible.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // Equal bounds return that bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void Quit_asks_the_host_loop_to_stop()
    {
        var host = new HeadlessHost();
        host.Scene.CreateEntity("q").AddComponent<Quitter>();
        // Without the quit the loop would go on to 100 frames. A result of 3 shows that the frame
        // asking to quit is the last one run.
        int frames = host.Run(maxFrames: 100);
        Assert.Equal(3, frames);
        Assert.True(host.World.QuitRequested);
    }

    public class Quitter : Component
    {
        public override void Update()
        {
            if (Time.FrameCount == 3) Application.Quit();
        }
    }
}
