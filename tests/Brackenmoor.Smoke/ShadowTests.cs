/*
 * Checks the sun's shadow by comparing the brightness of two ground points beside a box, one where
 * the shadow falls and one in the open. BuildScene returns the box's renderer, and the test takes
 * the same scene through both quality presets, then casting off, then shadow only. Each change is
 * followed by two steps and a new capture, since the measures read the saved picture and not the
 * live scene.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Smoke;

[Collection(WindowCollection.Name)]
public sealed class ShadowTests
{
    private static MeshRenderer BuildScene(Scene scene)
    {
        var rs = scene.RenderSettings;
        // The sun from the left and above: the box's shadow falls on the ground to its right.
        rs.SunDirection = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        rs.SunIntensity = 1f;
        rs.AmbientColor = new Color(0.25f, 0.25f, 0.25f);
        rs.AmbientGroundColor = new Color(0.25f, 0.25f, 0.25f);
        var cam = scene.CreateEntity("Camera", new Vector3(0f, 4f, -3f));
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = Color.Black;
        cam.Transform.LookAt(new Vector3(0f, 0f, 5f));
        var ground = scene.CreateEntity("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = ProceduralMeshes.Plane(40f, 40f, 20);
        ground.Material = new Material(new Color(0.6f, 0.6f, 0.6f));
        // With the ground left out, the box is the only caster, which the exact counts of 1 and 0
        // below rely on.
        ground.CastShadows = false;
        var box = scene.CreateEntity("Box", new Vector3(0f, 0.5f, 5f)).AddComponent<MeshRenderer>();
        box.Mesh = ProceduralMeshes.Box(1f, 1f, 1f);
        box.Material = new Material(new Color(0.8f, 0.3f, 0.2f));
        return box;
    }

    [WindowFact]
    public void A_box_casts_the_sun_shadow_on_the_ground_in_both_presets_and_a_renderer_that_casts_none_does_not()
    {
        using var s = new WindowSession();
        MeshRenderer? box = null;
        s.World.Scenes.Register(54, "shadows", scene => box = BuildScene(scene));
        s.World.Scenes.LoadSceneNow("shadows");

        // Projects the world point through the current main camera, so the camera must stay where
        // it was when the shot was taken.
        float Brightness(Screenshot shot, Vector3 p)
        {
            var c = shot.At(Camera.Main!.WorldToScreenPoint(p));
            return (c.X + c.Y + c.Z) / 3f;
        }
        // The light falls at 45 degrees, so the box's top right edge at x = 0.5, height 1, lands
        // at x = 1.5. The shadow covers x from 0.5 to 1.5, which holds 1.1, while -1.6 lies on the
        // sunward side.
        var shadowed = new Vector3(1.1f, 0f, 5f);
        var open = new Vector3(-1.6f, 0f, 5f);
        foreach (var quality in new[] { RenderQuality.Low, RenderQuality.High })
        {
            s.World.Graphics.Quality = quality;
            s.Step(2);
            var shot = s.Capture("shadow-" + s.World.Graphics.QualityName);
            // The preset's map size reaches the renderer, and the box went into it.
            Assert.Equal(s.World.Graphics.ShadowMapSize, s.Backend.ShadowMapSize);
            Assert.Equal(1, s.Backend.ShadowCasters);
            float dark = Brightness(shot, shadowed), lit = Brightness(shot, open);
            Assert.True(dark < lit * 0.75f, $"{quality}: the ground in the box's shadow ({dark}) should be well below the sunlit ground ({lit})");
        }

        box!.CastShadows = false;
        s.Step(2);
        var none = s.Capture("shadow-none");
        Assert.Equal(0, s.Backend.ShadowCasters);
        Assert.True(Brightness(none, shadowed) > Brightness(none, open) * 0.95f, "a renderer that casts no shadow left one");

        // A caster drawn only into the sun's map: the shadow is there, the box is not.
        float Redness(Screenshot shot) { var c = shot.At(Camera.Main!.WorldToScreenPoint(new Vector3(0f, 0.9f, 5f))); return c.X - c.Y; }
        // Red minus green is 0.5 in the box's material and 0 in the grey ground's. Finding it here
        // first gives the later low reading its meaning: the same pixel then shows the ground
        // behind.
        Assert.True(Redness(none) > 0.2f, "the box is not where the test looks for it");
        box.CastShadows = true;
        box.ShadowsOnly = true;
        s.Step(2);
        var caster = s.Capture("shadow-caster");
        Assert.Equal(1, s.Backend.ShadowCasters);
        Assert.True(Brightness(caster, shadowed) < Brightness(caster, open) * 0.75f, "the caster cast no shadow");
        Assert.True(Redness(caster) < 0.08f, "the caster was drawn");
    }
}
