using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>What the blasts throw: a vehicle's torn panels, splinters and road clods, or a shell hole's earth alone.</summary>
internal static class DebrisKinds
{
    /// <summary>Shards of metal (one in three still painted), splinters of the load bed and clods of the road.</summary>
    public static void Vehicle(DebrisBurst burst)
    {
        var metal = new Material(new Color(0.16f, 0.15f, 0.14f), MaterialMode.Lit, "debris metal");
        var paint = new Material(new Color(0.3f, 0.32f, 0.22f), MaterialMode.Lit, "debris paint");
        var wood = new Material(new Color(0.36f, 0.25f, 0.15f), MaterialMode.Lit, "debris wood");
        var earth = Earth();
        for (int i = 0; i < 3; i++)
        {
            burst.Pieces.Add(new DebrisPiece { Mesh = DebrisMeshes.Shard(i), Material = i == 0 ? paint : metal, Scale = new FloatRange(0.7f, 1.5f), Lift = 0.01f });
            burst.Pieces.Add(new DebrisPiece { Mesh = DebrisMeshes.Clod(i), Material = earth, Scale = new FloatRange(0.6f, 1.4f), Lift = 0.07f });
        }
        for (int i = 0; i < 2; i++)
            burst.Pieces.Add(new DebrisPiece { Mesh = DebrisMeshes.Splinter(i), Material = wood, Scale = new FloatRange(0.8f, 1.3f), Lift = 0.015f });
    }

    /// <summary>Clods and stones thrown out of the ground.</summary>
    public static void Ground(DebrisBurst burst)
    {
        var earth = Earth();
        var stone = new Material(new Color(0.42f, 0.4f, 0.37f), MaterialMode.Lit, "debris stone");
        for (int i = 0; i < 3; i++)
            burst.Pieces.Add(new DebrisPiece { Mesh = DebrisMeshes.Clod(i + 3), Material = i == 2 ? stone : earth, Scale = new FloatRange(0.4f, 1.1f), Lift = 0.06f });
    }

    private static Material Earth() => new(new Color(0.27f, 0.21f, 0.14f), MaterialMode.Lit, "debris earth");
}
