/*
 * Checks that the renderer uploads instance matrices again when a mesh has moved and sends none
 * while the scene is still. Three crates share one mesh and one material, a few frames let the
 * first upload pass, and the backend's byte counter is then read after single steps, before and
 * after one crate moves.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Smoke;

[Collection(WindowCollection.Name)]
public sealed class InstanceUploadTests
{
    [WindowFact]
    public void A_still_scene_sends_no_model_matrices_and_a_moved_mesh_sends_them_again()
    {
        using var s = new WindowSession();
        Entity? crate = null;
        s.World.Scenes.Register(50, "still", scene =>
        {
            var cam = scene.CreateEntity("Camera", new System.Numerics.Vector3(0f, 2f, -8f));
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            var box = ProceduralMeshes.Box(1f, 1f, 1f);
            var material = new Material(Color.Gray);
            for (int i = 0; i < 3; i++)
            {
                var e = scene.CreateEntity("Crate", new System.Numerics.Vector3(i * 2f - 2f, 0.5f, 0f));
                var r = e.AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.Material = material;
                crate = e;
            }
        });
        s.World.Scenes.LoadSceneNow("still");
        s.Step(3);
        Assert.Equal(3, s.Backend.DrawnMeshes);
        s.Step();
        Assert.Equal(0, s.Backend.InstanceUploadBytes);

        crate!.Transform.Position += new System.Numerics.Vector3(0f, 0.5f, 0f);
        s.Step();
        // One crate moved, yet the matrices of all three are expected again: 3 × 64 = 192 bytes,
        // 64 being a 4×4 matrix of 4-byte floats.
        Assert.Equal(3 * 64, s.Backend.InstanceUploadBytes);
        s.Step();
        Assert.Equal(0, s.Backend.InstanceUploadBytes);
    }
}
