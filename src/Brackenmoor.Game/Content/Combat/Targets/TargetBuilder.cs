using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Practice targets: a ringed board on a wooden stand. The board is tagged "Target" and sits on a
/// kinematic body, so that a hit knocks it loose off the stand.
/// </summary>
public static class TargetBuilder
{
    public const string TargetTag = "Target";

    /// <summary>A target standing at <paramref name="position"/>, its face turned towards <paramref name="yawDegrees"/> + 180 (towards −z at 0).</summary>
    public static Entity Create(Scene scene, Vector3 position, float yawDegrees = 0f)
    {
        var wood = new Material(new Color(0.5f, 0.36f, 0.2f), MaterialMode.Lit, "target-stand");
        var root = scene.CreateEntity("PracticeTarget", position);
        root.Transform.Rotation = MathX.Euler(0f, yawDegrees, 0f);

        foreach (float x in new[] { -0.35f, 0.35f })
        {
            var leg = root.CreateChild("Leg");
            leg.Tag = "Wood";
            leg.Transform.LocalPosition = new Vector3(x, 0.6f, 0.05f);
            Draw(leg, ProceduralMeshes.Box(0.07f, 1.2f, 0.07f, "target-leg"), wood);
            leg.AddComponent<BoxCollider>().Size = new Vector3(0.07f, 1.2f, 0.07f);
        }
        var bar = root.CreateChild("Bar");
        bar.Tag = "Wood";
        bar.Transform.LocalPosition = new Vector3(0f, 1.0f, 0.05f);
        Draw(bar, ProceduralMeshes.Box(0.8f, 0.06f, 0.06f, "target-bar"), wood);
        bar.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.06f, 0.06f);

        var board = root.CreateChild("TargetBoard");
        board.Tag = TargetTag;
        board.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        var body = board.AddComponent<RigidBody>();
        body.Mass = 4f;
        body.IsKinematic = true;
        board.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.05f);
        Draw(board, ProceduralMeshes.Box(0.8f, 0.8f, 0.04f, "target-board"), new Material(new Color(0.85f, 0.82f, 0.75f), MaterialMode.Lit, "target-board"));
        var face = board.CreateChild("Face");
        face.Transform.LocalPosition = new Vector3(0f, 0f, -0.021f);
        Draw(face, ProceduralMeshes.Quad(0.76f, 0.76f, "target-face"),
            new Material(Color.White, MaterialMode.Lit, "target-face") { MainTexture = EffectTextures.TargetFace() });
        return root;
    }

    private static void Draw(Entity e, Mesh mesh, Material material)
    {
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
