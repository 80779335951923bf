/*
 * Dresses the menu scene with a dusk sky, fog, a road, a parked convoy, a small camp and scattered
 * trees and rocks, then adds the camera that views them. Build works straight through: render
 * settings, then static props under one Backdrop entity, then the camera with its orbit and
 * listener. Placement comes from fixed numbers and loop indexes, not from a random source, so each
 * build lays out the same picture.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Menu;

namespace Brackenmoor.Content;

/// <summary>The living backdrop of the menu: a convoy parked at dusk by a moorland road, under a turning camera.</summary>
internal static class MenuBackdropBuilder
{
    /// <summary>
    /// hiddenLayers is a bit mask, not a layer number. The camera's culling mask is its complement,
    /// so the layers set in it are left out of this view.
    /// </summary>
    public static Camera Build(Scene scene, MenuModelBuilder m, int hiddenLayers)
    {
        var rs = scene.RenderSettings;
        rs.Sky.TopColor = new Color(0.16f, 0.22f, 0.38f);
        rs.Sky.HorizonColor = new Color(0.86f, 0.6f, 0.4f);
        rs.Sky.BottomColor = new Color(0.3f, 0.27f, 0.24f);
        rs.Sky.SunSize = 2.4f;
        // The negative Y sends the light downwards at about 24 degrees to the ground, which suits
        // a low sun.
        rs.SunDirection = Vector3.Normalize(new Vector3(0.6f, -0.42f, 0.7f));
        rs.SunColor = new Color(1f, 0.78f, 0.55f);
        rs.SunIntensity = 1.05f;
        rs.AmbientColor = new Color(0.55f, 0.52f, 0.56f);
        rs.Fog = true;
        rs.FogColor = new Color(0.62f, 0.52f, 0.46f);
        rs.FogMode = FogMode.Linear;
        // Fog is complete at 160, while the moor's edge lies 200 from the origin. A camera
        // circling 16 units out stays more than 180 from that edge, so the border is lost in the
        // fog.
        rs.FogStart = 25f;
        rs.FogEnd = 160f;

        var world = scene.CreateEntity("Backdrop");
        var t = world.Transform;

        var ground = scene.CreateEntity("Moor", t);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = ProceduralMeshes.Plane(400f, 400f, 4, "moor");
        gr.Material = new Material(new Color(0.5f, 0.46f, 0.3f), MaterialMode.Lit, "moor grass")
        {
            MainTexture = ProceduralTextures.Noise(128, 11, 8f, 4, "moor grain"),
            TextureScale = new Vector2(60f, 60f),
        };
        // The slab is 0.02 thick and centred at 0.01, which lifts its top 0.02 above the moor so
        // that the two surfaces don't flicker through each other.
        var road = m.Box(t, "Road", new Material(new Color(0.55f, 0.52f, 0.47f), MaterialMode.Lit, "road")
        {
            MainTexture = ProceduralTextures.Noise(64, 5, 16f, 3, "gravel"),
            TextureScale = new Vector2(2f, 60f),
        }, new Vector3(-4.5f, 0.01f, 0f), new Vector3(6f, 0.02f, 300f));
        _ = road;

        // The convoy, parked nose to tail on the verge.
        m.Jeep(t, new Vector3(0.2f, 0f, 6.5f), 4f);
        m.Stryker(t, new Vector3(0f, 0f, -0.5f), -2f);
        m.Humvee(t, new Vector3(0.4f, 0f, -8f), 3f);

        // A small camp beside it.
        var crate = m.Wood;
        m.Box(t, "Crate", crate, new Vector3(3.4f, 0.45f, 2.5f), new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0f, 20f, 0f));
        m.Box(t, "Crate", crate, new Vector3(4.4f, 0.35f, 3.2f), new Vector3(0.7f, 0.7f, 0.7f), new Vector3(0f, -15f, 0f));
        // Its underside, at 1.1 - 0.225 = 0.875, dips just into the first crate's top at 0.9, so
        // no gap shows.
        m.Box(t, "Crate", crate, new Vector3(3.6f, 1.1f, 2.6f), new Vector3(0.6f, 0.45f, 0.6f), new Vector3(0f, 40f, 0f));
        m.Box(t, "Ammo Box", m.Olive, new Vector3(3.2f, 0.2f, -3.5f), new Vector3(0.8f, 0.4f, 0.4f), new Vector3(0f, 70f, 0f));
        for (int i = 0; i < 7; i++)
        {
            // Seven bags follow a shallow arc from -0.84 to 0.84 radians. Bag 3 has a = 0 and sits
            // at X 6.5, unturned; the factor 57 below roughly converts radians to degrees, turning
            // the end bags by about 48.
            float a = (i - 3) * 0.28f;
            m.Box(t, "Sandbag", m.Sand, new Vector3(6.5f + MathF.Sin(a) * 3f, 0.22f, -1f + MathF.Cos(a) * 1.2f - 1.2f + i * 0.02f),
                new Vector3(0.9f, 0.4f, 0.45f), new Vector3(0f, a * 57f, 0f));
        }
        var tent = m.Group("Tent", t, new Vector3(6.5f, 0f, 8.5f), 25f);
        // The quarter turn swaps width and depth, so each half covers 1.2 across the tent: -1.2 to
        // 0 here and 0 to 1.2 for the other, meeting at the middle.
        m.Wedge(tent.Transform, "Roof Left", m.Canvas, new Vector3(-0.6f, 0.7f, 0f), new Vector3(2.4f, 1.4f, 1.2f), new Vector3(0f, 90f, 0f));
        m.Wedge(tent.Transform, "Roof Right", m.Canvas, new Vector3(0.6f, 0.7f, 0f), new Vector3(2.4f, 1.4f, 1.2f), new Vector3(0f, -90f, 0f));

        // Lamps that light the camp as the sun goes down.
        foreach (var p in new[] { new Vector3(2.6f, 0f, -4.5f), new Vector3(2.8f, 0f, 9.5f) })
        {
            var pole = m.Group("Lamp", t, p);
            m.Cylinder(pole.Transform, "Pole", m.Gunmetal, new Vector3(0f, 1.6f, 0f), 0.08f, 3.2f);
            m.Sphere(pole.Transform, "Bulb", m.Lamp, new Vector3(0f, 3.25f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
            var glow = scene.CreateEntity("Lamp Light", pole.Transform);
            glow.Transform.LocalPosition = new Vector3(0f, 3.1f, 0f);
            var light = glow.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.75f, 0.45f);
            light.Intensity = 2f;
            light.Range = 10f;
        }

        // Moorland trees and rocks further out.
        var rock = new Material(new Color(0.45f, 0.44f, 0.42f), MaterialMode.Lit, "rock");
        var bark = new Material(new Color(0.3f, 0.22f, 0.15f), MaterialMode.Lit, "bark");
        var leaves = new Material(new Color(0.17f, 0.26f, 0.14f), MaterialMode.Lit, "pine");
        // One cone mesh and one material per kind serve the whole loop, so changing them changes
        // each tree or rock alike.
        var cone = ProceduralMeshes.Cone(1.6f, 4.5f, 10, "pine crown");
        for (int i = 0; i < 26; i++)
        {
            // A step of 2.399 radians is the golden angle, about 137.5 degrees, which spreads the
            // points round the circle without lining them up.
            float a = i * 2.399f;
            // The product is taken before the remainder, giving distances of 22 to 44: item 1 gets
            // 37 % 23 = 14, so 36.
            float r = 22f + (i * 37 % 23);
            var at = new Vector3(MathF.Cos(a) * r + 8f, 0f, MathF.Sin(a) * r);
            // Keeps a strip of 5 on either side of the road's centre at X -4.5 clear. Item 6 first
            // falls at about X -1.4, inside it, and is moved to about 10.6.
            if (MathF.Abs(at.X + 4.5f) < 5f) at.X += 12f;
            if (i % 3 == 0)
            {
                // Centred 0.4 up with a height scale of 1.3, the rock is partly sunk in the ground
                // and doesn't seem to balance on it.
                m.Sphere(t, "Rock", rock, at + new Vector3(0f, 0.4f, 0f), new Vector3(2.2f, 1.3f, 1.8f));
                continue;
            }
            var tree = m.Group("Tree", t, at, i * 40f);
            m.Cylinder(tree.Transform, "Trunk", bark, new Vector3(0f, 1f, 0f), 0.35f, 2f);
            var crown = scene.CreateEntity("Crown", tree.Transform);
            crown.Transform.LocalPosition = new Vector3(0f, 3.8f, 0f);
            var cr = crown.AddComponent<MeshRenderer>();
            cr.Mesh = cone;
            cr.Material = leaves;
        }

        var cam = scene.CreateEntity("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Far = 400f;
        camera.CullingMask = ~hiddenLayers;
        var orbit = cam.AddComponent<MenuCameraOrbit>();
        orbit.Centre = new Vector3(1f, 0f, 0f);
        orbit.Radius = 16f;
        orbit.Height = 3.6f;
        orbit.Speed = 4f;
        orbit.Angle = 60f;
        cam.AddComponent<AudioListener>();
        return camera;
    }
}
