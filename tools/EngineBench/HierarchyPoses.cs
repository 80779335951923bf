using System.Diagnostics;
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Tools.EngineBench;

/// <summary>
/// Vehicles as the physics moves them: 100 trees of 85 transforms (a body, four groups, twenty parts
/// each), the root posed once a step, then every part's world position and rotation read once, and
/// three times (the game, the physics and the renderer each read them).
/// </summary>
internal static class HierarchyPoses
{
    public static void Run()
    {
        Run(1);
        Run(3);
    }

    private static void Run(int reads)
    {
        using var host = new HeadlessHost(rethrow: false);
        var roots = new List<Transform>();
        var parts = new List<Transform>();
        for (int v = 0; v < 100; v++)
        {
            var root = host.Scene.CreateEntity("Vehicle" + v).Transform;
            roots.Add(root);
            for (int g = 0; g < 4; g++)
            {
                var group = host.Scene.CreateEntity("Group", root).Transform;
                group.LocalPosition = new Vector3(g - 1.5f, 0.5f, 0f);
                group.LocalRotation = MathX.Euler(0f, g * 10f, 0f);
                for (int p = 0; p < 20; p++)
                {
                    var part = host.Scene.CreateEntity("Part", group).Transform;
                    part.LocalPosition = new Vector3(0f, 0.1f * p, 0.2f);
                    part.LocalRotation = MathX.Euler(p, 0f, 0f);
                    parts.Add(part);
                }
            }
        }
        const int Steps = 300;
        var sum = Vector3.Zero;
        var sw = new Stopwatch();
        for (int s = 0; s < Steps + 50; s++)
        {
            if (s == 50) sw.Start();
            for (int i = 0; i < roots.Count; i++)
                roots[i].SetPositionAndRotation(new Vector3(i, 0f, s * 0.01f), MathX.Euler(0f, s, 0f));
            for (int r = 0; r < reads; r++)
                for (int i = 0; i < parts.Count; i++)
                {
                    sum += parts[i].Position;
                    sum += Vector3.Transform(Vector3.UnitZ, parts[i].Rotation);
                }
        }
        sw.Stop();
        Console.WriteLine($"posed hierarchies (100 x 85 transforms, {reads} read(s) a step): {sw.Elapsed.TotalMilliseconds / Steps:F3} ms per step (checksum {sum.Length():F0})");
    }
}
