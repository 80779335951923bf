/*
 * Draws one fogged scene of a ground plane and five spheres under the Low and then the High
 * quality setting, and compares the two captures on a grid of every fifth pixel. The scene is
 * loaded once and only the quality changes between the captures, so a difference in colour is put
 * down to the preset. The mean difference has one limit, and a single pixel near the top a tighter
 * one.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Smoke;

[Collection(WindowCollection.Name)]
public sealed class QualityPresetTests
{
    [WindowFact]
    public void The_low_preset_draws_the_same_picture_as_the_high_one_within_a_shade()
    {
        using var s = new WindowSession();
        s.World.Scenes.Register(51, "presets", scene =>
        {
            var rs = scene.RenderSettings;
            rs.Fog = true;
            rs.FogStart = 20f;
            rs.FogEnd = 120f;
            rs.Sky = new SkyMaterial();
            var cam = scene.CreateEntity("Camera", new Vector3(0f, 3f, -10f));
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>().Far = 300f;
            cam.Transform.LookAt(new Vector3(0f, 0f, 20f));
            var ground = scene.CreateEntity("Ground").AddComponent<MeshRenderer>();
            ground.Mesh = ProceduralMeshes.Plane(200f, 200f, 40);
            ground.Material = new Material(new Color(0.4f, 0.5f, 0.3f));
            var stone = new Material(new Color(0.6f, 0.6f, 0.6f));
            var sphere = ProceduralMeshes.Sphere(1f, 24, 16);
            // The row runs from (-6, 1, 8) to (6, 1, 32), about 19 to 42 units from the camera, so
            // it starts just short of FogStart and recedes into the fog.
            for (int i = 0; i < 5; i++)
            {
                var r = scene.CreateEntity("Stone", new Vector3(i * 3f - 6f, 1f, 8f + i * 6f)).AddComponent<MeshRenderer>();
                r.Mesh = sphere;
                r.Material = stone;
            }
        });
        s.World.Scenes.LoadSceneNow("presets");
        s.World.Graphics.Quality = RenderQuality.Low;
        s.Step(3);
        var low = s.Capture("preset-low");
        s.World.Graphics.Quality = RenderQuality.High;
        s.Step(3);
        var high = s.Capture("preset-high");

        double sum = 0, worst = 0;
        int n = 0;
        for (int y = 0; y < low.Height; y += 5)
            for (int x = 0; x < low.Width; x += 5)
            {
                double d = Vector3.Distance(low.At(x, y), high.At(x, y));
                sum += d;
                worst = Math.Max(worst, d);
                n++;
            }
        // Two blank captures would agree perfectly, so the picture must first prove to have
        // content.
        Assert.True(low.DistinctColours() > 50, "the low picture is (nearly) one flat colour");
        // Channels run 0..1, so 0.02 is about 5 of 255 levels in one channel, or 3 in all three.
        Assert.True(sum / n < 0.02, $"the presets differ by {sum / n:F3} on average");
        // Sky and the far ground are the very same in both.
        Assert.True(Vector3.Distance(low.At(640, 30), high.At(640, 30)) < 0.01f);
    }
}
