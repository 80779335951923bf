/*
 * Register gives the scene manager Build under a number and a name, and Build then fills an empty
 * scene from code: sky and fog, camera, terrain, boxes, fire, sign and panel. Boxes and fire take
 * their ground level from DemoTerrain.Height, so they follow the terrain when its shape changes.
 * The fire must exist before the sign, which is placed from its position, and before the last
 * lines, which connect its light and particles to the panel's slider.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.App;

/// <summary>
/// A small scene built in code to show the window at work: moorland with a road, crates, a fire with
/// smoke, and a panel whose button changes its label.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const int BuildIndex = 100;
    /// <summary>
    /// Used for both the mesh and the texture scale, so the grain keeps its size in metres when the
    /// terrain is resized.
    /// </summary>
    private const float TerrainSize = 320f;

    /// <summary>
    /// Passes Build as a delegate and doesn't call it here.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        var rs = scene.RenderSettings;
        rs.Sky.TopColor = new Color(0.28f, 0.45f, 0.72f);
        rs.Sky.HorizonColor = new Color(0.78f, 0.8f, 0.8f);
        rs.Sky.BottomColor = new Color(0.45f, 0.45f, 0.42f);
        rs.Sky.SunSize = 1.6f;
        // The literal is slightly short of unit length (about 0.997), so it is normalised; that
        // also lets the numbers be edited freely.
        rs.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.62f, 0.6f));
        rs.SunColor = new Color(1f, 0.9f, 0.75f);
        rs.SunIntensity = 0.9f;
        rs.AmbientColor = new Color(0.36f, 0.39f, 0.46f);
        rs.Fog = true;
        rs.FogColor = new Color(0.74f, 0.77f, 0.79f);
        rs.FogMode = FogMode.Linear;
        rs.FogStart = 30f;
        // Fog is complete at 190, well inside the camera's far plane of 400, so geometry has faded
        // out before the far plane can cut it off.
        rs.FogEnd = 190f;

        var cam = scene.CreateEntity("Main Camera", new Vector3(-4f, 2.8f, -6f));
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 400f;
        cam.Transform.LookAt(new Vector3(1.5f, 1.4f, 7f));

        var ground = scene.CreateEntity("Terrain");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = DemoTerrain.Build(TerrainSize, 160);
        // The grain tiles every four metres.
        groundRenderer.Material = new Material(Color.White, MaterialMode.Lit, "ground")
        {
            MainTexture = DemoTerrain.Grain(),
            TextureScale = new Vector2(TerrainSize / 4f, TerrainSize / 4f),
        };

        // A cube with sides of one, shared by the boxes and the logs; LocalScale alone gives each
        // its size, so scale numbers read directly as dimensions.
        var box = ProceduralMeshes.Box(1f, 1f, 1f);
        var wood = new Material(new Color(0.55f, 0.4f, 0.24f), MaterialMode.Lit, "crate");
        var olive = new Material(new Color(0.33f, 0.37f, 0.22f), MaterialMode.Lit, "ammo box");
        AddBox(scene, box, wood, new Vector3(5.5f, 0f, 3f), new Vector3(1.2f, 1.2f, 1.2f), 20f);
        AddBox(scene, box, wood, new Vector3(6.6f, 0f, 4.1f), new Vector3(1f, 1f, 1f), -10f);
        // The footing of 1.2 equals the height of the first crate, which sets this one on top of
        // it. The second olive box rests on the first in the same way, with 0.6.
        AddBox(scene, box, wood, new Vector3(6.0f, 1.2f, 3.4f), new Vector3(0.8f, 0.8f, 0.8f), 35f);
        AddBox(scene, box, olive, new Vector3(-5.5f, 0f, 8f), new Vector3(1.6f, 0.6f, 0.8f), 75f);
        AddBox(scene, box, olive, new Vector3(-5.2f, 0.6f, 8.1f), new Vector3(1.6f, 0.6f, 0.8f), 80f);
        AddBox(scene, box, new Material(new Color(0.5f, 0.5f, 0.52f), MaterialMode.Lit, "stone"),
            new Vector3(-9f, 0f, 20f), new Vector3(3f, 2.2f, 2.5f), 12f);

        // The zero height is only a placeholder; BuildFire replaces it with the terrain height.
        var fire = BuildFire(scene, box, new Vector3(2.5f, 0f, 6f));
        // Reads the position back from the fire, because that one includes the ground height; the
        // sign then hangs 2.6 above the fire's base.
        BuildSign(scene, fire.Transform.Position + new Vector3(0f, 2.6f, 0f), cam.Transform.Position);
        var panel = DemoPanel.Build(scene);
        panel.Fire = fire.GetComponentInChildren<FireFlicker>();
        // Looked up by the names given in BuildFire. If a name changes in only one place, the
        // reference ends up null and the slider silently stops affecting that effect.
        panel.Flames = fire.Transform.Find("Flames")?.Entity.GetComponent<ParticleEffect>();
        panel.Smoke = fire.Transform.Find("Smoke")?.Entity.GetComponent<ParticleEffect>();
    }

    /// <summary>A panel standing in the world over the fire, its front (+Z) turned to the camera.</summary>
    private static void BuildSign(Scene scene, Vector3 at, Vector3 viewer)
    {
        var sign = scene.CreateEntity("Fire Sign", at);
        var canvas = sign.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // At this scale the 180 by 44 canvas units below come out as 1.8 by 0.44 units in the
        // world.
        canvas.WorldUnitsPerCanvasUnit = 0.01f;
        var node = sign.AddComponent<RectNode>();
        node.SizeDelta = new Vector2(180f, 44f);
        var flat = viewer - at;
        // Dropping the height difference keeps the sign upright, so it turns only about the
        // vertical axis. With the fire at (2.5, 6) and the camera at (-4, -6) in X and Z, the
        // direction is (-6.5, 0, -12). A viewer directly above or below would leave a zero vector
        // with no direction to face.
        flat.Y = 0f;
        sign.Transform.Rotation = MathX.LookRotation(flat, Vector3.UnitY);
        var bg = sign.AddComponent<Image>();
        bg.Color = new Color(0.08f, 0.06f, 0.05f, 0.6f);
        var text = scene.CreateEntity("Sign Text", sign.Transform);
        text.AddComponent<RectNode>().Stretch();
        var label = text.AddComponent<TextLabel>();
        label.Text = "Campfire";
        label.FontSize = 28f;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = new Color(1f, 0.85f, 0.6f);
    }

    /// <summary>
    /// The Y of footing is the height of the box's underside above the terrain, not a world height,
    /// so 0 means standing on the ground. The mesh must be a unit cube centred on its origin for
    /// size to be right, and the entity takes the material's name.
    /// </summary>
    private static void AddBox(Scene scene, Mesh mesh, Material material, Vector3 footing, Vector3 size, float yaw)
    {
        var e = scene.CreateEntity(material.Name);
        float ground = DemoTerrain.Height(footing.X, footing.Z);
        // The position is the box's centre, hence the added half height: the upper crate, with
        // footing 1.2 and size 0.8, is centred 1.6 above the terrain.
        e.Transform.Position = new Vector3(footing.X, ground + footing.Y + size.Y * 0.5f, footing.Z);
        e.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        e.Transform.LocalScale = size;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>
    /// Builds the logs, flames, smoke and light as children of one root, so they share its
    /// position. Build relies on the child names "Flames" and "Smoke" and on a FireFlicker
    /// somewhere below the root.
    /// </summary>
    private static Entity BuildFire(Scene scene, Mesh box, Vector3 at)
    {
        // Vector3 is a struct, so this changes only the local copy and not the caller's value.
        at.Y = DemoTerrain.Height(at.X, at.Z);
        var fire = scene.CreateEntity("Fire", at);
        var charred = new Material(new Color(0.16f, 0.11f, 0.08f), MaterialMode.Lit, "log");
        for (int i = 0; i < 4; i++)
        {
            var log = scene.CreateEntity("Log", fire.Transform);
            log.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
            // Turns of 0, 45, 90 and 135 degrees are enough for a full star, because each log
            // passes through the centre and points both ways.
            log.Transform.LocalRotation = MathX.Euler(0f, i * 45f, 0f);
            log.Transform.LocalScale = new Vector3(0.22f, 0.22f, 1.4f);
            var r = log.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = charred;
        }

        var flameEntity = scene.CreateEntity("Flames", fire.Transform);
        flameEntity.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // Tips the emitter on its back so that the cone opens upwards; the smoke below needs the
        // same turn.
        flameEntity.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        var flames = flameEntity.AddComponent<ParticleEffect>();
        flames.BlendMode = ParticleBlendMode.Additive;
        flames.Texture = ProceduralTextures.Flame();
        flames.Shape = ParticleShape.Cone;
        flames.ShapeRadius = 0.35f;
        flames.ShapeAngle = 12f;
        flames.EmissionRate = 70f;
        flames.StartLifetime = new FloatRange(0.5f, 0.9f);
        flames.StartSpeed = new FloatRange(1.2f, 2.2f);
        flames.StartSize = new FloatRange(0.5f, 0.9f);
        flames.StartRotation = new FloatRange(0f, 360f);
        flames.StartColor = new ColorRange(new Color(1f, 0.55f, 0.15f), new Color(1f, 0.8f, 0.3f));
        // A negative value reverses the pull, so the flames are drawn upwards as they age.
        flames.Gravity = -0.15f;
        // The stops and colours pair up by position, so a new stop needs a new colour. The last
        // alpha is 0, which lets a flame fade out instead of vanishing abruptly.
        flames.ColorOverLifetime = new ColorGradient([0f, 0.3f, 1f],
            new[] { new Color(1f, 0.9f, 0.5f, 0.9f), new Color(1f, 0.5f, 0.1f, 0.7f), new Color(0.6f, 0.1f, 0.02f, 0f) });
        flames.SizeOverLifetime = new FloatCurve(1f, 0.3f);

        var smokeEntity = scene.CreateEntity("Smoke", fire.Transform);
        smokeEntity.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        smokeEntity.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        var smoke = smokeEntity.AddComponent<ParticleEffect>();
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.BlendMode = ParticleBlendMode.Alpha;
        smoke.Texture = ProceduralTextures.Smoke();
        smoke.ShapeRadius = 0.3f;
        smoke.ShapeAngle = 15f;
        smoke.EmissionRate = 14f;
        // With 14 particles a second living 3.75 seconds on average, about 52 are alive at once.
        // The panel's four seconds of warm-up are therefore about enough to fill the column.
        smoke.StartLifetime = new FloatRange(3f, 4.5f);
        smoke.StartSpeed = new FloatRange(0.9f, 1.5f);
        smoke.StartSize = new FloatRange(1.0f, 1.6f);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.StartColor = new ColorRange(new Color(0.18f, 0.17f, 0.16f, 0.75f), new Color(0.3f, 0.29f, 0.28f, 0.7f));
        smoke.Drag = 0.2f;
        // Alpha climbs from 0 to 0.8 in the first 15 percent of life and then falls back to 0, so
        // puffs neither pop in above the flames nor cut off at the top.
        smoke.ColorOverLifetime = new ColorGradient([0f, 0.15f, 1f],
            new[] { new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f) });
        // Smoke swells with age, whereas the flames shrink to 0.3.
        smoke.SizeOverLifetime = new FloatCurve(0.6f, 3.2f);

        var glow = scene.CreateEntity("Fire Light", fire.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.55f, 0.2f);
        light.Intensity = 2.2f;
        light.Range = 9f;
        // Sits on the same entity as the light. The panel's slider sets its BaseIntensity.
        glow.AddComponent<FireFlicker>();
        return fire;
    }
}
