/*
 * Checks how the player's health, hit overlay, thirst and hunger behave over time, in a scene
 * advanced frame by frame. Each test opens an EffectsTestScene, gets a wired player from Build,
 * and then applies damage or lets time pass. ApplyDamage lowers health at once, but death is dealt
 * with in the following frame, so a test must step before it looks for one. The recording managers
 * count deaths, drops and failures, which is how a repeated death would show.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Combat.Effects;

public sealed class PlayerStatsTests
{
    /// <summary>
    /// Handles into the scene passed to Build. They are usable only until that EffectsTestScene is
    /// disposed, and Rig itself owns nothing.
    /// </summary>
    private sealed class Rig
    {
        public required PlayerStats Stats;
        public required Entity Player;
        public required Entity Camera;
        public required RecordingGameManager Game;
        public required RecordingWeaponManager Weapons;
        public required WeaponSway Sway;
        public required FirstPersonController Controller;
    }

    /// <summary>
    /// Wires the player, then runs one frame so the components are live before a test touches them.
    /// With consume left false, thirst and hunger stay out of the health figures.
    /// </summary>
    private static Rig Build(EffectsTestScene t, bool consume = false)
    {
        var game = t.GameManager();
        var weapons = t.Dormant<RecordingWeaponManager>("WeaponManager");
        // One unit thick and centred at -0.5, so its top is at y = 0, just under the player's
        // start at 0.01. Without it the player's body would fall.
        var ground = t.Wall(new Vector3(0f, -0.5f, 0f), "Dirt", new Vector3(40f, 1f, 40f));
        _ = ground;
        var player = t.Scene.CreateEntity("Player", new Vector3(0f, 0.01f, 0f));
        player.Tag = "Player";
        var body = player.AddComponent<RigidBody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        // Half the height of 2, which puts the capsule's lower end at the entity's origin.
        capsule.Center = new Vector3(0f, 1f, 0f);
        var controller = player.AddComponent<FirstPersonController>();
        var camera = player.CreateChild("MainCamera");
        camera.Tag = Engine.Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        camera.AddComponent<Camera>();
        var sway = camera.CreateChild("Sway").AddComponent<WeaponSway>();
        var stats = EffectsBuilder.AttachPlayerHealth(player);
        // Must be set before the step below, because that first frame already takes a point from
        // each meter.
        stats.useConsumeSystem = consume;
        t.Host.Step();
        return new Rig { Stats = stats, Player = player, Camera = camera, Game = game, Weapons = weapons, Sway = sway, Controller = controller };
    }

    [Fact]
    public void A_150_hit_at_full_health_kills_once_and_fails_the_mission_two_seconds_later()
    {
        using var t = new EffectsTestScene();
        var r = Build(t);
        r.Stats.ApplyDamage(150);
        // Health may pass below zero for the moment: 100 - 150 = -50. The next frame brings it to
        // 0 and starts the death.
        Assert.Equal(-50, r.Stats.health);
        t.Host.Step();
        // Read straight after the frame that noticed the death, as the start of the two-second
        // wait.
        float diedAt = t.Host.Time.Now;
        Assert.Equal(0, r.Stats.health);
        Assert.True(r.Stats.isPlayerDead);
        Assert.Equal(1, r.Game.Deaths);
        Assert.Equal(1, r.Weapons.Drops);
        Assert.False(r.Controller.Enabled);
        Assert.False(r.Sway.Enabled);
        Assert.False(r.Player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(r.Player.GetComponent<RigidBody>()!.IsKinematic);

        // The camera comes loose on a body of its own.
        Assert.Null(r.Camera.Transform.Parent);
        var camBody = r.Camera.GetComponent<RigidBody>()!;
        Assert.Same(camBody, r.Stats.rigidbody_temp);
        Assert.Equal(20f, camBody.Mass);
        Assert.Equal(0.2f, r.Camera.GetComponent<SphereCollider>()!.Radius);
        Assert.False(camBody.IsKinematic);

        // Bullets still in flight hurt, but start no second death.
        t.Host.RunFor(1f);
        r.Stats.ApplyDamage(30);
        t.Host.Step();
        Assert.Equal(0, r.Stats.health);
        Assert.Equal(0, r.Game.Failures);
        // About 2.1 s after the death, just past the moment of failure. The check before it, at
        // about 1 s, found none.
        t.Host.RunFor(1.1f);
        Assert.Equal(1, r.Game.Failures);
        Assert.Equal(2f, r.Game.FailedAt!.Value - diedAt, 1);
        // Time enough for a second failure, or a death caused by the late hit, to show up in the
        // counts.
        t.Host.RunFor(3f);
        Assert.Equal(1, r.Game.Deaths);
        Assert.Equal(1, r.Game.Failures);
        Assert.Equal(1, r.Weapons.Drops);
        // The camera started at about 1.61, that is 0.01 for the player plus 1.6 for its own
        // offset.
        Assert.True(r.Camera.Transform.Position.Y < 1.2f); // it fell
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.75f, true)]
    public void The_overlay_shows_at_the_hit_colour_and_fades_out(float alpha, bool shows)
    {
        using var t = new EffectsTestScene();
        var r = Build(t);
        r.Stats.damageScreenColor = new Color(0.8f, 0.1f, 0.1f, alpha);
        var overlay = r.Stats.damageScreenFX!;
        Assert.Equal(0f, overlay.Color.A);
        r.Stats.ApplyDamage(5);
        // Keeps the highest alpha of the 20 frames, so a zero-alpha hit colour is shown to stay
        // invisible throughout and not just at the end.
        float seen = 0f;
        for (int i = 0; i < 20; i++)
        {
            t.Host.Step();
            seen = MathF.Max(seen, overlay.Color.A);
        }
        Assert.Equal(shows, seen > 0f);
        if (shows)
        {
            // 1.4 alpha per second: 0.75 has gone in about 0.54 s.
            Assert.InRange(overlay.Color.A, 0.75f - 1.4f * 0.4f, 0.75f - 1.4f * 0.28f);
            // At most about 0.36 alpha is left here, which 1.4 per second removes in some 0.26 s,
            // so 0.35 s is enough.
            t.Host.RunFor(0.35f);
            Assert.True(overlay.Color.A <= 0f);
        }
        Assert.Contains(overlay.Texture!, r.Stats.damageSprites!);
        Assert.False(overlay.RaycastTarget);
    }

    [Fact]
    public void Overlapping_hits_fade_the_overlay_faster_together_and_a_hit_allocates_nothing()
    {
        using var t = new EffectsTestScene();
        var r = Build(t);
        // A high starting alpha leaves room for all 19 fade steps measured below: at 1.4 / 60 each
        // they take about 0.44, so the fade does not run out during the comparison.
        r.Stats.damageScreenColor = new Color(0.8f, 0.1f, 0.1f, 0.9f);
        var overlay = r.Stats.damageScreenFX!;
        // One hit: a fade a step each frame.
        r.Stats.ApplyDamage(1);
        t.Host.Step(6, 1f / 60f);
        float one = 0.9f - overlay.Color.A;
        t.Host.RunFor(1f);
        Assert.True(overlay.Color.A <= 0f);

        // Three at once: each hit puts the overlay back at its colour and takes its fade's first step,
        // then the three fades lower the one alpha together, a step each a frame: 1 + 3 × 6 steps
        // where one hit took 1 + 6.
        for (int i = 0; i < 3; i++) r.Stats.ApplyDamage(1);
        t.Host.Step(6, 1f / 60f);
        Assert.Equal(one * 19f / 7f, 0.9f - overlay.Color.A, 0.005f);
        t.Host.RunFor(1f);
        Assert.True(overlay.Color.A <= 0f);

        // Hit after hit in a long fight builds nothing.
        r.Stats.health = 100000;
        // Health was raised first because these repeated one-point hits must not end in a death,
        // which would be measured along with them.
        long bytes = Weapons.SteadyAllocation.Bytes(() =>
        {
            r.Stats.ApplyDamage(1);
            t.Host.Step(1f / 60f);
        }, 120);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_zero_hit_restarts_the_overlay_at_full_colour_and_a_negative_one_is_ignored()
    {
        using var t = new EffectsTestScene();
        var r = Build(t);
        r.Stats.ApplyDamage(10);
        t.Host.RunFor(0.3f);
        // The overlay has to be visibly faded already, or the restart by the zero hit could not be
        // told from no change.
        Assert.True(r.Stats.damageScreenFX!.Color.A < r.Stats.damageScreenColor.A);
        r.Stats.ApplyDamage(0);
        // Back at the hit colour (less the new fade's first frame).
        Assert.InRange(r.Stats.damageScreenFX.Color.A, r.Stats.damageScreenColor.A - 0.05f, r.Stats.damageScreenColor.A);
        Assert.Equal(90, r.Stats.health);
        t.Host.RunFor(1f);
        // Were it applied, health would rise to 110 and the overlay would light up again. It is
        // checked without a step, since a hit acts on both immediately.
        r.Stats.ApplyDamage(-20);
        Assert.Equal(90, r.Stats.health);
        Assert.True(r.Stats.damageScreenFX.Color.A <= 0f);
    }

    [Fact]
    public void Respawn_puts_the_camera_back_and_a_player_still_at_zero_dies_again()
    {
        using var t = new EffectsTestScene();
        var r = Build(t);
        // Taken before the death, because the loose camera falls during the second that follows.
        var start = r.Camera.Transform.Position;
        r.Stats.ApplyDamage(100);
        t.Host.RunFor(1f);
        // Comes 1 s after the death, before the two-second failure. Respawn leaves health at 0,
        // which is why the next frame kills the player again.
        r.Stats.Respawn();
        Assert.False(r.Stats.isPlayerDead);
        Assert.Same(r.Player.Transform, r.Camera.Transform.Parent);
        Assert.Equal(start, r.Camera.Transform.Position);
        // The camera keeps its body and collider after a respawn, but both are put out of action
        // so that it follows the player and not the physics.
        Assert.True(r.Stats.rigidbody_temp!.IsKinematic);
        Assert.False(r.Camera.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(r.Controller.Enabled);
        Assert.True(r.Sway.Enabled);
        Assert.Equal(1, r.Weapons.Unhides);

        t.Host.Step();
        Assert.True(r.Stats.isPlayerDead);
        Assert.Equal(2, r.Game.Deaths);
        Assert.True(r.Camera.GetComponent<SphereCollider>()!.Enabled);
        // The second death uses the body left from the first instead of adding another.
        Assert.Single(r.Camera.GetComponents<RigidBody>());
    }

    [Fact]
    public void The_dead_flag_belongs_to_the_scene_so_a_reloaded_level_starts_alive()
    {
        using var t = new EffectsTestScene();
        var r = Build(t);
        r.Stats.ApplyDamage(200);
        t.Host.Step();
        Assert.True(PlayerStats.IsPlayerDeadIn(t.Scene));
        // The flag is looked up by scene, so the newly loaded scene has no death recorded although
        // the earlier one did.
        var again = t.Host.World.Scenes.LoadSceneNow("Test");
        Assert.False(PlayerStats.IsPlayerDeadIn(again));
    }

    [Fact]
    public void Thirst_costs_the_first_point_about_300_s_in_and_one_every_3_s_after_hunger_joins_at_about_500_s()
    {
        using var t = new EffectsTestScene();
        // The mission starts some time after the game did (the menu came first).
        t.Host.RunFor(10f, 0.05f);
        var r = Build(t, consume: true);
        // Build's single frame costs exactly one point per meter, even with ten seconds on the
        // clock beforehand.
        Assert.Equal(99, r.Stats.hydratation);
        Assert.Equal(99, r.Stats.satiety);

        // Thirst drops a point about every 3 s: from 99 it needs 100 more to reach -1, or 300 s.
        // At 296 s health is still untouched.
        t.Host.RunFor(296f, 0.05f);
        Assert.Equal(100, r.Stats.health);
        t.Host.RunFor(10f, 0.05f);
        Assert.Equal(-1, r.Stats.hydratation);
        int afterThirst = r.Stats.health;
        // Some 6 s have passed since the meter emptied, good for a few points at one every 3 s.
        Assert.InRange(afterThirst, 96, 99);

        t.Host.RunFor(30f, 0.05f);
        // 30 s at one point every 3 s is 10, with one either way for where the interval falls.
        Assert.InRange(afterThirst - r.Stats.health, 9, 11);

        // Hunger empties about 500 s in; from then on both meters cost.
        t.Host.RunFor(150f, 0.05f);
        int beforeHunger = r.Stats.health;
        // 296 + 10 + 30 + 150 = 486 s, so hunger has not run out yet.
        Assert.True(r.Stats.satiety >= 0);
        t.Host.RunFor(60f, 0.05f);
        Assert.Equal(-1, r.Stats.satiety);
        int lost = beforeHunger - r.Stats.health;
        // Thirst alone takes 60 / 3 = 20. Hunger joins for roughly the last 46 s and must add
        // between 4 and 12.
        Assert.InRange(lost, 20 + 4, 20 + 12);
    }

    [Fact]
    public void The_read_outs_show_health_and_the_statistics()
    {
        using var t = new EffectsTestScene();
        var r = Build(t);
        var canvas = t.Scene.CreateEntity("Hud").AddComponent<Canvas>();
        var text = canvas.Entity.CreateChild("Health").AddComponent<TextLabel>();
        var stats = canvas.Entity.CreateChild("Stats").AddComponent<TextLabel>();
        var slider = canvas.Entity.CreateChild("Bar").AddComponent<Slider>();
        slider.Max = 100f;
        // The read-outs are attached after Build has run its frame, so the step after the hit has
        // to fill them.
        r.Stats.healthUIText = text;
        r.Stats.healthUISlider = slider;
        r.Stats.playerStats = stats;
        r.Stats.ApplyDamage(25);
        t.Host.Step();
        Assert.Equal("75", text.Text);
        Assert.Equal(75f, slider.Value);
        Assert.Equal("--- Player statistic ---\n\n\n - Health: 75\n\n - Hydratation: 100\n\n - Satiety: 100\n\n", stats.Text);
    }
}
