using Brackenmoor.Engine;

namespace Brackenmoor.App;

/// <summary>What the engine is told about the game it runs: its name and its data folder's variable.</summary>
public static class Product
{
    public static ProductIdentity Identity { get; } = new("Brackenmoor", "BRACKENMOOR_DATA_DIR");
}
