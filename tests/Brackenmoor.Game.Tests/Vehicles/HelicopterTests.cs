/*
 * Flies the shipped gunship in a small test scene and checks its parts, its straight flight, its
 * stop into a hover, its gun and its break-up. Most tests start from Flying, which sets up player,
 * camera and chopper, and then step the host by fixed frame times so that distances and frame
 * counts can be worked out exactly. The stop is reached in two ways: directly through StopHeli, or
 * through a hit that alarms the convoy manager.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

/// <summary>The shipped gunship: its model, its flight, the hover with its bob, its chin gun and its break-up.</summary>
public class HelicopterTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it; a tuple cannot be declared with
    /// using, hence the extra _t variable in the tests. Without playerAt the player stands at z 60.
    /// </summary>
    private static (VehicleTestScene t, Vehicle v, HelicopterManager h) Flying(Vector3 at, float yaw = 0f, Vector3? playerAt = null)
    {
        var t = new VehicleTestScene();
        t.AddPlayer(playerAt ?? new Vector3(0f, 0f, 60f));
        t.AddCamera(new Vector3(-30f, 2f, 0f));
        var v = t.Spawn("Chopper", at, yaw);
        var h = v.GetComponent<HelicopterManager>()!;
        return (t, v, h);
    }

    [Fact]
    public void The_template_is_a_readable_gunship_with_rotors_and_gun_as_separate_parts()
    {
        using var t = new VehicleTestScene();
        var root = t.Templates["Chopper"];
        var v = root.GetComponent<Vehicle>()!;
        var h = root.GetComponent<HelicopterManager>()!;
        Assert.Equal("Vehicle", root.Tag);
        Assert.Equal(VehicleGenre.Chopper, v.genre);
        // There must be no car controller, because HelicopterManager does the moving.
        Assert.Null(root.GetComponent<CustomCarController>());
        Assert.Contains(root.GetComponents<BoxCollider>(), b => !b.IsTrigger);
        var body = h.MainBody!.Transform;
        Assert.Same(v.VehicleMainBodyParent, body);
        foreach (var part in new[] { "Fuselage", "Canopy Front", "Canopy Rear", "Tail Boom", "Tail Fin", "Skid R", "Skid L", "Weapon Wings" })
            Assert.NotNull(body.Find(part)?.Entity.GetComponent<MeshRenderer>());
        foreach (var rotor in new[] { h.MainRotor!, h.TailRotor! })
        {
            // The rotor node itself draws nothing; its blades and hub are children, so turning the
            // one node turns them together.
            Assert.Null(rotor.Entity.GetComponent<MeshRenderer>());
            Assert.True(rotor.Children.Count(c => c.Entity.GetComponent<MeshRenderer>() != null) >= 3);
        }
        Assert.Equal("ChinGun", h.MachineGun!.Name);
        Assert.Same(h.MachineGun, h.MachineGunShootTransform!.Parent);
        var sound = root.GetComponent<AudioSource>()!;
        Assert.True(sound.Loop && sound.PlayOnAwake && sound.SpatialBlend == 1f && sound.MaxDistance > sound.MinDistance);
    }

    [Fact]
    public void It_flies_straight_ahead_with_both_rotors_turning()
    {
        var (t, v, h) = Flying(new Vector3(0f, 20f, 0f), yaw: 180f);
        using var _t = t;
        // One step is run before the readings, so that they compare two moments of a flight
        // already under way.
        t.Host.Step();
        var start = v.Transform.Position;
        var mainStart = h.MainRotor!.LocalRotation;
        t.Host.Step(30, 1f / 60f);
        var moved = v.Transform.Position - start;
        // Thirty frames of 1/60 s make half a second, so it covers half its speed in metres. The
        // yaw of 180 degrees turns forward to negative z, hence the minus sign.
        Assert.Equal(-h.MovementSpeed * 0.5f, moved.Z, 0.05f);
        Assert.Equal(0f, moved.X, 0.01f);
        Assert.Equal(0f, moved.Y, 0.01f);
        // 1080° a second: half a second is a turn and a half, which leaves the rotor half round.
        float turned = MathX.Angle(mainStart, h.MainRotor.LocalRotation);
        // The angle between two rotations never exceeds 180 degrees, so an error to either side of
        // the half turn shows as a smaller value and the tolerance lies below only.
        Assert.InRange(turned, 170f, 180f);
        Assert.True(h.isMoving);
        Assert.False(h.isLockingTarget);
    }

    [Fact]
    public void The_stop_slows_it_frame_by_frame_to_a_hover_that_bobs_evenly_and_the_gun_opens_up()
    {
        var (t, v, h) = Flying(new Vector3(0f, 12f, 0f), playerAt: new Vector3(30f, 0f, 10f));
        using var _t = t;
        t.Host.Step();
        h.MovementSpeed = 10f;
        h.speedReductionFactor = 0.5f;
        h.StopHeli();
        h.StopHeli(); // a second order changes nothing
        int frames = 0;
        // The speed drops by the factor once a frame: 10 taken down by 0.5 a time needs 20 frames,
        // and one more is allowed for the change to locking. The limit of 100 ends the loop if the
        // lock never comes.
        while (!h.isLockingTarget && frames < 100)
        {
            t.Host.Step(1, 0.02f);
            frames++;
        }
        Assert.Equal(0f, h.MovementSpeed);
        Assert.InRange(frames, 20, 21);

        // Hovering: the bob takes it up and back down to the same height in sixty frames.
        var hover = v.Transform.Position;
        t.Host.Step(30, 0.02f);
        Assert.True(v.Transform.Position.Y > hover.Y + 0.05f);
        t.Host.Step(30, 0.02f);
        Assert.Equal(hover.Y, v.Transform.Position.Y, 0.002f);
        Assert.Equal(hover.Z, v.Transform.Position.Z, 0.002f);

        // A counted round or a reload both prove that the gun has opened up. The flash may be dark
        // during a reload, so the next assert accepts that state too.
        Assert.True(t.Host.RunUntil(() => h.mg_bulletCount > 0 || h.mg_reloading, 6f));
        Assert.True(h.muzzleFlash!.ActiveSelf || h.mg_reloading);
    }

    [Fact]
    public void An_alarmed_gunship_stops_when_it_comes_within_its_distance()
    {
        var (t, v, h) = Flying(new Vector3(0f, 14f, 150f), yaw: 180f, playerAt: Vector3.Zero);
        using var _t = t;
        t.AddConvoyManager();
        t.Host.RunFor(1f);
        // The hit is far too weak to bring it down; it only raises the alarm. The stop must then
        // come from the shrinking distance to the player.
        v.GetHit(10);
        Assert.True(t.Host.RunUntil(() => h.isLockingTarget, 20f));
        Assert.True(v.Transform.Position.Z < 150f);
        // The margin of 5 leaves room for the slowing down, since the lock comes only when the
        // hover is reached.
        Assert.True(v.distanceFromPlayer < v.DistanceToStop + 5f);
    }

    [Fact]
    public void Shot_down_it_loses_rotors_and_gun_as_burnt_pieces_and_falls_silent()
    {
        var (t, v, h) = Flying(new Vector3(0f, 12f, 0f), playerAt: new Vector3(30f, 0f, 10f));
        using var _t = t;
        t.Host.Step();
        // Speed and lock are set by hand to start in the hover at once, without waiting for the
        // slowing down.
        h.MovementSpeed = 0f;
        h.isLockingTarget = true;
        // The gun is brought to firing first, so that the silence checked below is a change caused
        // by the kill.
        t.Host.RunUntil(() => h.mg_bulletCount > 0, 5f);
        var rotorSound = v.GetComponent<AudioSource>()!;
        Assert.True(rotorSound.IsPlaying);

        v.GetHit(100000);
        Assert.True(h.isDestroyed);
        Assert.False(rotorSound.IsPlaying);
        foreach (var piece in new[] { h.MainRotor!, h.TailRotor!, h.MachineGun! })
        {
            // A piece without a parent and with its own rigid body falls separately from the hull.
            Assert.Null(piece.Parent);
            Assert.NotNull(piece.Entity.GetComponent<RigidBody>());
            foreach (var part in piece.Children)
            {
                var r = part.Entity.GetComponent<MeshRenderer>();
                // Children that draw nothing have no material to burn, so they are passed over.
                if (r == null) continue;
                Assert.Same(v.DestroyedMaterial, r.Material);
                Assert.True(part.Entity.GetComponent<MeshCollider>()!.Convex);
            }
        }
        var rotor = h.MainRotor!;
        float height = rotor.Position.Y;
        t.Host.RunFor(1.5f);
        // Free fall over 1.5 s would be about 11 m, so a drop of 3 m tells a falling rotor from
        // one still held up.
        Assert.True(rotor.Position.Y < height - 3f);
        Assert.False(h.isMoving);
        // The pieces fall on their own, and the gun fires no more.
        t.Host.RunFor(2f);
        // The template is left out because it carries the same name, and spent bullets because
        // they are destroyed or inactive. What remains would be a round still in play 3.5 s after
        // the kill.
        Assert.DoesNotContain(t.Scene.AllEntities, e => e.Name == "Vehicle Bullet" && !e.IsTemplate && !e.IsDestroyed && e.ActiveInHierarchy);
        Assert.False(h.mg_ShootingSFX!.Enabled);
        Assert.True(h.MainBody!.Transform.Position.Y < 3f);
    }
}
