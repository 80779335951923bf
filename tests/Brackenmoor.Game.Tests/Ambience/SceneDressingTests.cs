/*
 * Exercises the visual dressing of a mission: random sky turn and road surface, hint animations,
 * the follow camera, the vehicle arrow, interface sounds and the item tooltip. Small components
 * run alone in a headless host, while those that need the shipped scene run in a full mission.
 * Both advance only when stepped, so the animation tests can count exact frames.
 */
using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Ambience;

public sealed class SceneDressingTests
{
    /// <summary>
    /// Builds a whole mission for one seed and returns plain values, a number and a name, which can
    /// be compared after the mission is disposed.
    /// </summary>
    private static (float Yaw, string Road) Dressing(int seed)
    {
        using var m = new MissionScene(2, seed: seed);
        var sky = m.Scene.FindObjectOfType<SkyRotation>()!;
        m.Host.Step();
        // The storm sky of the rainy level wears the mission's turn too.
        Assert.Equal(sky.Yaw, m.Scene.RenderSettings.Sky.Yaw);
        var road = m.Scene.FindByName("Road Surface")!.GetComponent<MeshRenderer>()!.Material!.MainTexture!;
        // The texture on the road must be the very object the component reports as its choice, not
        // merely one of the same name.
        Assert.Same(m.Scene.FindObjectOfType<RoadTexture>()!.Chosen, road);
        return (sky.Yaw, road.Name);
    }

    [Fact]
    public void Sky_yaw_and_road_surface_repeat_for_one_seed_and_differ_between_seeds()
    {
        var a = Dressing(11);
        // The second mission is built from scratch, so equal results can come only from the seed.
        Assert.Equal(a, Dressing(11));
        // Over a few seeds both choices change: the draw is real, not fixed.
        var yaws = new HashSet<float> { a.Yaw };
        var roads = new HashSet<string> { a.Road };
        foreach (int seed in new[] { 12, 13, 14, 15, 16 })
        {
            var d = Dressing(seed);
            yaws.Add(d.Yaw);
            roads.Add(d.Road);
        }
        // The limits are below the six seeds tried because draws may coincide, above all with only
        // three road surfaces.
        Assert.True(yaws.Count >= 4);
        Assert.True(roads.Count >= 2);
        Assert.All(yaws, y => Assert.InRange(y, 0f, 359f));
        Assert.All(yaws, y => Assert.Equal(MathF.Round(y), y));
    }

    [Fact]
    public void The_road_has_three_real_surfaces_and_one_texture_is_always_used()
    {
        var all = RoadSurfacesNames();
        Assert.Equal(new[] { "road asphalt", "road gravel", "road dirt track" }, all);
        using var host = new HeadlessHost(seed: 3);
        var road = host.Scene.CreateEntity("Road");
        var only = new Texture(4, 4, "only");
        // With one entry the draw has a single outcome whatever the seed. The children are added
        // before the step, so both are there when the texture is applied.
        road.AddComponent<RoadTexture>().textures = new[] { only };
        var pieces = new[] { road.CreateChild("A"), road.CreateChild("B") };
        foreach (var p in pieces) p.AddComponent<MeshRenderer>().Material = new Material();
        host.Step();
        foreach (var p in pieces) Assert.Same(only, p.GetComponent<MeshRenderer>()!.Material!.MainTexture);
    }

    private static string[] RoadSurfacesNames()
    {
        using var m = new MissionScene(1);
        return m.Scene.FindObjectOfType<RoadTexture>()!.textures.Select(t => t.Name).ToArray();
    }

    [Fact]
    public void A_sky_yaw_is_never_360()
    {
        using var host = new HeadlessHost(seed: 5);
        // One draw could miss a bad upper end, so many are made. The range stops at 359 because
        // 360 would be the same direction as 0.
        for (int i = 0; i < 300; i++)
        {
            var e = host.Scene.CreateEntity("Sky " + i);
            var sky = e.AddComponent<SkyRotation>();
            host.Step();
            Assert.InRange(sky.Yaw, 0f, 359f);
            host.Scene.Destroy(e);
        }
    }

    [Fact]
    public void The_hint_arrow_bobs_up_and_back_and_snaps_home_when_hidden()
    {
        using var host = new HeadlessHost();
        var e = host.Scene.CreateEntity("Arrow", new Vector3(1f, 2f, 3f));
        // Kept inactive while it is set up, so that MaxTranslation is in place before activation
        // takes the first step.
        e.SetActive(false);
        var arrow = e.AddComponent<ArrowAnimation>();
        arrow.MaxTranslation = 10;
        // The first step is taken on activation, then one a frame.
        e.SetActive(true);
        var ys = new List<float> { e.Transform.Position.Y };
        for (int i = 1; i < 20; i++)
        {
            host.Step();
            ys.Add(e.Transform.Position.Y);
        }
        // Index 9 is the tenth step, matching MaxTranslation: the arrow has gone from 2 to 42, or
        // 4 units a step. Ten more steps bring it back to 2 at index 19.
        Assert.Equal(42f, ys[9], 0.001f);
        Assert.Equal(42f, ys.Max(), 0.001f);
        Assert.Equal(2f, ys[19], 0.001f);
        host.Step(4);
        Assert.True(e.Transform.Position.Y > 2f);
        // Hidden part of the way up, so the start position below must come from a reset and not
        // from the cycle ending there.
        e.SetActive(false);
        Assert.Equal(new Vector3(1f, 2f, 3f), e.Transform.Position);
    }

    [Fact]
    public void The_hint_ring_grows_and_fades_over_its_cycle_then_jumps_back()
    {
        using var host = new HeadlessHost();
        var e = host.Scene.CreateEntity("Ring");
        e.SetActive(false);
        var image = e.AddComponent<Image>();
        var ring = e.AddComponent<RingAnimation>();
        ring.ring_Maxsize = 50;
        e.SetActive(true);
        // Activation counts as the first step, so 49 more make 50, the ring's maximum. A scale of
        // 1.5 then means 0.01 a step on X and Y, while Z stays at 1 and the alpha is almost gone.
        host.Step(49);
        Assert.Equal(1.5f, e.Transform.LocalScale.X, 0.001f);
        Assert.Equal(1.5f, e.Transform.LocalScale.Y, 0.001f);
        Assert.Equal(1f, e.Transform.LocalScale.Z);
        Assert.InRange(ring.Alpha, -0.001f, 0.021f);
        // The step after the last one starts the cycle again, with the scale close to 1 and the
        // image nearly opaque.
        host.Step();
        Assert.True(e.Transform.LocalScale.X < 1.05f);
        Assert.True(image.DrawColor.A > 0.9f);
        e.SetActive(false);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
    }

    [Fact]
    public void The_move_buttons_hints_animate_in_the_shipped_interface()
    {
        using var m = new MissionScene(5);
        var gm = m.Manager;
        Assert.NotNull(gm.rightBtnRing!.GetComponent<RingAnimation>());
        Assert.NotNull(gm.rightBtnArrow!.GetComponent<ArrowAnimation>());
        gm.LevelResume();
        var node = gm.rightBtnArrow.GetComponent<RectNode>()!;
        // Read before the hint is turned on, since the animation moves the node away from this
        // position.
        var rest = node.AnchoredPosition;
        gm.TurnOnRightButton();
        m.Host.Step(3);
        // On an interface node the animation moves the anchored position, and Y falls here,
        // whereas the plain entity in the test above rises.
        Assert.True(node.AnchoredPosition.Y < rest.Y);
        Assert.True(gm.rightBtnRing.Transform.LocalScale.X > 1f);
        // Pressing the button ends the hint, and both parts must return to rest although they were
        // stopped partway.
        gm.RightButtonClicked();
        Assert.Equal(rest, node.AnchoredPosition);
        Assert.Equal(Vector3.One, gm.rightBtnRing.Transform.LocalScale);
    }

    [Fact]
    public void The_follow_camera_keeps_its_offset_and_warns_without_a_target()
    {
        using var host = new HeadlessHost();
        var target = host.Scene.CreateEntity("Target", new Vector3(10f, 0f, 0f));
        // The quarter turn makes an offset in the target's space differ from one in world space,
        // so the two modes cannot be confused.
        target.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var cam = host.Scene.CreateEntity("Follow").AddComponent<camerafollow>();
        cam.target = target.Transform;
        cam.offsetPosition = new Vector3(0f, 2f, -5f);
        host.Step();
        var expected = target.Transform.Position + target.Transform.TransformDirection(cam.offsetPosition);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(target.Transform.Position - cam.Transform.Position)) > 0.999f);
        // With 0 the offset is added in world axes: 10, 0, 0 plus 0, 2, -5 gives 10, 2, -5. With
        // lookAt off, the camera takes the target's rotation instead of facing it.
        cam.offsetPositionSpace = 0;
        cam.lookAt = false;
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(10f, 2f, -5f), cam.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(target.Transform.Rotation, cam.Transform.Rotation) > 0.9999f);
        // Losing the target must log the warning and leave the camera where it was, not throw.
        cam.target = null;
        var at = cam.Transform.Position;
        host.Step();
        Assert.True(host.Log.Contains("Missing target ref !"));
        Assert.Equal(at, cam.Transform.Position);
    }

    [Fact]
    public void The_arrow_pointer_follows_the_first_vehicle_and_vanishes_at_its_first_hit()
    {
        using var m = new MissionScene(1);
        var arrow = m.Scene.FindObjectOfType<ArrowRotation>()!;
        var vehicle = m.Manager.SpawnedVehicles[0];
        m.Host.Step(5);
        var p = arrow.Transform.Position;
        // Only X and Z are compared, since the arrow need not share the vehicle's height.
        Assert.Equal(vehicle.Transform.Position.X, p.X, 0.01f);
        Assert.Equal(vehicle.Transform.Position.Z, p.Z, 0.01f);
        vehicle.GetComponent<Vehicle>()!.GetHit(1);
        // The arrow is looked up again after stepping, which gives the scene time to react to the
        // hit.
        m.Host.Step(2);
        Assert.Null(m.Scene.FindObjectOfType<ArrowRotation>());
    }

    [Fact]
    public void The_interface_sounds_play_and_the_tooltip_names_an_item()
    {
        using var m = new MissionScene(2);
        // Inactive objects are included because the sound manager and the tooltip may be switched
        // off when the mission starts.
        var sounds = m.Scene.FindObjectOfType<SoundManager>(includeInactive: true)!;
        sounds.Click();
        Assert.True(sounds.source!.IsPlaying);
        var tip = m.Scene.FindObjectOfType<Tooltip>(includeInactive: true)!;
        var item = m.Manager.AmmoManager!.GetChild(0).Entity.GetComponent<Brackenmoor.Kit.Item>()!;
        tip.GenerateContent(item);
        // The text is the title and the description, each followed by a line break, so it also
        // ends with one.
        Assert.Equal(item.title + "\n" + item.description + "\n", tip.tooltip!.Text);
        Assert.True(tip.tooltip.Entity.ActiveSelf);
    }
}
