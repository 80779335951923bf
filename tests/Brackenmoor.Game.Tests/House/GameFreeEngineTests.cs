using System.Reflection;
using Brackenmoor.App;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.House;

/// <summary>The engine and its window name no game: the executable tells them which one they run.</summary>
public class GameFreeEngineTests
{
    private static readonly Assembly Engine = typeof(Entity).Assembly;
    private static readonly Assembly Backend = typeof(Brackenmoor.Engine.RaylibBackend.RaylibBackend).Assembly;
    private static readonly Assembly Executable = typeof(Product).Assembly;

    private static List<string> Naming(Assembly assembly, string word) =>
        AssemblyStrings.Of(assembly).Where(s => s.Contains(word, StringComparison.OrdinalIgnoreCase)).ToList();

    [Fact]
    public void The_engine_and_the_backend_hold_no_product_name_or_its_variable()
    {
        Assert.Empty(Naming(Engine, "Brackenmoor"));
        Assert.Empty(Naming(Backend, "Brackenmoor"));
    }

    [Fact]
    public void The_scan_finds_the_names_where_the_executable_keeps_them()
    {
        // The same scan over the executable: were it blind, the test above would pass on anything.
        var named = Naming(Executable, "Brackenmoor");
        Assert.Contains("Brackenmoor", named);
        Assert.Contains("BRACKENMOOR_DATA_DIR", named);
        Assert.Equal("Brackenmoor", Product.Identity.Name);
        Assert.Equal("BRACKENMOOR_DATA_DIR", Product.Identity.DataFolderVariable);
    }
}
