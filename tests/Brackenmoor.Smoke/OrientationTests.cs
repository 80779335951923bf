/*
 * Checks the renderer against the engine's own geometry by drawing simple scenes and reading
 * pixels back. Most tests choose a world point, project it with Camera.Main and sample the
 * screenshot there, so the projection and the drawing have to agree for a test to pass; the
 * big-mesh test samples a grid over the whole picture instead. Each test has its own builder,
 * which must tag a camera as the main one before any projection is made. Unlit materials keep
 * colours exact except in the lighting test, where brightness is the subject.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Smoke;

/// <summary>
/// The engine's left-handed world as the window shows it: +X to the right and +Y up for a camera
/// looking along +Z, clockwise faces seen from the front drawn, their backs culled, and pixels where
/// the engine's own camera projection says they are.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OrientationTests
{
    /// <summary>
    /// Used both to clear the picture and to recognise a spot where nothing was drawn, so the two
    /// cannot drift apart.
    /// </summary>
    private static readonly Vector3 Background = new(0f, 0f, 0f);

    [WindowFact]
    public void Right_is_plus_x_up_is_plus_y_and_only_back_faces_are_culled()
    {
        using var s = new WindowSession();
        s.World.Scenes.Register(50, "orientation", Build);
        s.World.Scenes.LoadSceneNow("orientation");
        s.Step(2);
        var shot = s.Capture("orientation");

        var camera = Camera.Main!;
        // Finds the entity by name, projects its centre to the screen and returns the colour
        // there. First throws when the name is missing, so names here must match those in Build.
        Vector3 Seen(string name) => shot.At(camera.WorldToScreenPoint(s.World.ActiveScene.AllEntities.First(e => e.Name == name).Transform.Position));

        var right = Seen("Red at +X");
        var left = Seen("Blue at -X");
        var up = Seen("Yellow at +Y");
        var back = Seen("Green, back to the camera");

        Assert.True(right.X > 0.8f && right.Y < 0.2f && right.Z < 0.2f, $"+X should show red, shows {right}");
        Assert.True(left.Z > 0.8f && left.X < 0.2f && left.Y < 0.2f, $"-X should show blue, shows {left}");
        Assert.True(up.X > 0.8f && up.Y > 0.8f && up.Z < 0.2f, $"+Y should show yellow, shows {up}");
        // The green quad sits at a known place inside the view, so the background showing there
        // means its back was culled.
        Assert.True(Vector3.Distance(back, Background) < 0.05f, $"a quad facing away should be culled, shows {back}");
        // And the red quad really is in the right half of the picture.
        Assert.True(camera.WorldToScreenPoint(new Vector3(2f, 0f, 6f)).X > shot.Width / 2f);
    }

    [WindowFact]
    public void The_weapon_camera_draws_its_layer_over_the_world_and_each_camera_keeps_to_its_layers()
    {
        using var s = new WindowSession();
        s.World.Scenes.Register(51, "cameras", BuildCameras);
        s.World.Scenes.LoadSceneNow("cameras");
        s.Step(2);
        var shot = s.Capture("weapon-camera");

        var camera = Camera.Main!;
        Vector3 Seen(Vector3 p) => shot.At(camera.WorldToScreenPoint(p));
        // The weapon is at z = 20 and the wall at z = 10, so by distance alone the wall would hide
        // it.
        var weapon = Seen(new Vector3(0.5f, -0.3f, 20f));
        var wall = Seen(new Vector3(-3f, 1.5f, 10f));
        // This box stands at z = 6, in front of the wall, and would cover it if a camera drew
        // layer 3; seeing the wall's colour here proves that none did.
        var hidden = Seen(new Vector3(3f, 1.5f, 6f));

        Assert.True(weapon.Y > 0.8f && weapon.X < 0.2f, $"the weapon behind the wall should show green over it, shows {weapon}");
        Assert.True(wall.X > 0.8f && wall.Y < 0.2f, $"the wall should show red, shows {wall}");
        Assert.True(Vector3.Distance(hidden, wall) < 0.05f, $"an entity on a layer no camera draws should not show, shows {hidden}");
    }

    [WindowFact]
    public void The_sun_lights_the_faces_turned_to_it_and_a_point_light_its_surroundings()
    {
        using var s = new WindowSession();
        s.World.Scenes.Register(52, "lighting", BuildLighting);
        s.World.Scenes.LoadSceneNow("lighting");
        s.Step(2);
        var shot = s.Capture("lighting");

        var camera = Camera.Main!;
        // The mean of the three channels, so a value of 1 is white and 0 is black.
        float Brightness(Vector3 p)
        {
            var c = shot.At(camera.WorldToScreenPoint(p));
            return (c.X + c.Y + c.Z) / 3f;
        }
        // The box is 1 wide around (-2, 0.5, 0), so its top is at y = 1 and its front at z = -0.5.
        // The extra 0.001 puts each point just outside its face.
        float top = Brightness(new Vector3(-2f, 1.001f, 0f));
        float front = Brightness(new Vector3(-2f, 0.3f, -0.501f));
        // Both ground points face the sun in the same way, so the lamp makes the difference: this
        // one is 0.6 below it, the next more than 7 away, well beyond its range of 3.
        float nearLamp = Brightness(new Vector3(2.5f, 0.001f, -0.5f));
        float farFromLamp = Brightness(new Vector3(-4.5f, 0.001f, -2.5f));

        Assert.True(top > front + 0.3f, $"the sunlit top ({top}) should be much brighter than the side facing away ({front})");
        Assert.True(nearLamp > farFromLamp + 0.1f, $"the ground by the lamp ({nearLamp}) should be brighter than far from it ({farFromLamp})");
    }

    [WindowFact]
    public void A_mesh_too_big_for_16_bit_indices_is_drawn_whole_with_a_material_per_sub_mesh()
    {
        using var s = new WindowSession();
        s.World.Scenes.Register(53, "big", BuildBig);
        s.World.Scenes.LoadSceneNow("big");
        s.Step(2);
        var shot = s.Capture("big-mesh");

        // Looking straight down: the near half of the grid (-Z, the bottom of the picture) is red, the far half blue.
        int redRows = 0, blueRows = 0, holes = 0;
        // Sampling every 20 pixels gives 64 × 36 = 2304 points on a 1280 by 720 picture. The
        // counters hold samples, not rows, and count a colour only in its expected half; anything
        // neither red nor blue is a hole, such as triangles lost to cut-off indices.
        for (int y = 10; y < shot.Height; y += 20)
            for (int x = 10; x < shot.Width; x += 20)
            {
                var c = shot.At(x, y);
                if (c.X > 0.9f && c.Y < 0.1f && c.Z < 0.1f) { if (y > shot.Height / 2) redRows++; }
                else if (c.Z > 0.9f && c.X < 0.1f && c.Y < 0.1f) { if (y < shot.Height / 2) blueRows++; }
                else holes++;
            }
        Assert.Equal(0, holes);
        Assert.True(redRows > 0 && blueRows > 0);
    }

    /// <summary>
    /// Builds a ground grid with more vertices than a 16-bit index can reach, split into two
    /// sub-meshes, and a camera 30 above it.
    /// </summary>
    private static void BuildBig(Scene scene)
    {
        var cam = scene.CreateEntity("Camera", new Vector3(0f, 30f, 0f));
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = Color.Black;
        // Pitching by 90 degrees turns the view from +Z to straight down, which leaves +Z pointing
        // to the top of the picture.
        cam.Transform.Rotation = MathX.Euler(90f, 0f, 0f);

        // 300 × 300 cells: 90,601 vertices.
        var mesh = ProceduralMeshes.Plane(200f, 200f, 300);
        // 65535 is the largest 16-bit index; a smaller mesh would no longer test what this scene
        // is for.
        Assert.True(mesh.Vertices.Length > 65535);
        // Rounds half the indices down to a multiple of three so that no triangle is split: 15
        // indices give 7, then 2 triangles, then 6, and the second part takes the other 9.
        int half = mesh.Indices.Length / 2 / 3 * 3;
        mesh.SubMeshes = new[] { new SubMesh(0, half), new SubMesh(half, mesh.Indices.Length - half) };
        // The mesh was changed after it was made, so it has to be marked for the new sub-meshes to
        // be taken up.
        mesh.MarkChanged();
        var e = scene.CreateEntity("Grid");
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Materials pair with sub-meshes by position: red for the first half of the indices, blue
        // for the second.
        r.Materials = new[] { new Material(Color.Red, MaterialMode.Unlit), new Material(Color.Blue, MaterialMode.Unlit) };
    }

    private static void BuildLighting(Scene scene)
    {
        var rs = scene.RenderSettings;
        // Shining straight down, the sun lights the top of the box fully and gives its upright
        // sides nothing, leaving them the ambient 0.15.
        rs.SunDirection = new Vector3(0f, -1f, 0f);
        rs.SunIntensity = 0.8f;
        rs.AmbientColor = new Color(0.15f, 0.15f, 0.15f);
        var cam = scene.CreateEntity("Camera", new Vector3(0f, 3f, -5f));
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = Color.Black;
        cam.Transform.LookAt(new Vector3(0f, 0f, 0f));

        var white = new Material(Color.White, MaterialMode.Lit);
        var box = scene.CreateEntity("Box", new Vector3(-2f, 0.5f, 0f));
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(1f, 1f, 1f);
        r.Material = white;

        var ground = scene.CreateEntity("Ground", Vector3.Zero);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = ProceduralMeshes.Plane(12f, 12f, 12);
        g.Material = new Material(new Color(0.5f, 0.5f, 0.5f), MaterialMode.Lit);

        var lamp = scene.CreateEntity("Lamp", new Vector3(2.5f, 0.6f, -0.5f));
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        // The range of 3 is shorter than the 4 units from the lamp to the box's nearest side, so
        // the lamp does not disturb the comparison of the box's faces.
        light.Range = 3f;
        light.Intensity = 2f;
    }

    /// <summary>
    /// Sets up two cameras at the same place with separate layers. The weapon camera has the higher
    /// Depth, so it draws second, and it clears depth but keeps colour, which lets the farther
    /// green box appear over the wall.
    /// </summary>
    private static void BuildCameras(Scene scene)
    {
        var cam = scene.CreateEntity("World Camera", Vector3.Zero);
        cam.Tag = Camera.MainCameraTag;
        var world = cam.AddComponent<Camera>();
        world.ClearFlags = CameraClearFlags.SolidColor;
        world.BackgroundColor = Color.Black;
        world.CullingMask = 1 << 0;

        var weaponCam = scene.CreateEntity("Weapon Camera", Vector3.Zero);
        var weapon = weaponCam.AddComponent<Camera>();
        weapon.ClearFlags = CameraClearFlags.DepthOnly;
        weapon.Depth = 1f;
        weapon.CullingMask = 1 << 8;

        Add(scene, "Wall", ProceduralMeshes.Quad(40f, 40f), new Vector3(0f, 0f, 10f), Quaternion.Identity, Color.Red);
        var gun = Add(scene, "Weapon", ProceduralMeshes.Box(1.5f, 1.5f, 1.5f), new Vector3(0.5f, -0.3f, 20f), Quaternion.Identity, Color.Green);
        gun.Layer = 8;
        var stray = Add(scene, "On layer 3", ProceduralMeshes.Box(1f, 1f, 1f), new Vector3(3f, 1.5f, 6f), Quaternion.Identity, Color.Blue);
        // Layer 3 is in neither mask, as those hold bits 0 and 8.
        stray.Layer = 3;
    }

    /// <summary>
    /// Places four quads in a cross around the view axis, 6 in front of a camera that looks along
    /// +Z. Three keep the default rotation, which faces the camera; the green one is turned by 180
    /// degrees to show its back.
    /// </summary>
    private static void Build(Scene scene)
    {
        var cam = scene.CreateEntity("Camera", Vector3.Zero);
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = new Color(Background.X, Background.Y, Background.Z);

        var quad = ProceduralMeshes.Quad(1.5f, 1.5f);
        Add(scene, "Red at +X", quad, new Vector3(2f, 0f, 6f), Quaternion.Identity, Color.Red);
        Add(scene, "Blue at -X", quad, new Vector3(-2f, 0f, 6f), Quaternion.Identity, Color.Blue);
        Add(scene, "Yellow at +Y", quad, new Vector3(0f, 2f, 6f), Quaternion.Identity, new Color(1f, 1f, 0f));
        Add(scene, "Green, back to the camera", quad, new Vector3(0f, -2f, 6f), MathX.Euler(0f, 180f, 0f), Color.Green);
    }

    /// <summary>
    /// Creates an entity with an unlit material, so the colour read back is the one given, whatever
    /// the lights. It is returned so that the caller can move it to another layer.
    /// </summary>
    private static Entity Add(Scene scene, string name, Mesh mesh, Vector3 at, Quaternion rotation, Color color)
    {
        var e = scene.CreateEntity(name, at);
        e.Transform.Rotation = rotation;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, MaterialMode.Unlit);
        return e;
    }
}
