/*
 * Runs the demo scene in one window session and checks that the frame rate counter changes the
 * picture when switched on, then that leaving the scene logs its mean frame rate.
 */
using Brackenmoor.App;
using Brackenmoor.Engine;

namespace Brackenmoor.Smoke;

[Collection(WindowCollection.Name)]
public sealed class FrameRateTests
{
    [WindowFact]
    public void The_frame_rate_counter_shows_when_asked_and_each_scene_logs_its_mean_frame_rate_at_its_end()
    {
        using var s = new WindowSession();
        DemoScene.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(DemoScene.Name);
        s.Step(40);
        var without = s.Capture("fps-counter-off");
        s.World.Graphics.ShowFrameRate = true;
        s.Step(40);
        var with = s.Capture("fps-counter-on");

        // The counter sits in the top centre: dark box, white figures.
        int changed = 0;
        // Samples every second pixel, 14 rows by 40 columns, so 560 points; the 0.2 threshold
        // ignores slight differences between the two captures.
        for (int y = 6; y < 34; y += 2)
            for (int x = 600; x < 680; x += 2)
                if ((with.At(x, y) - without.At(x, y)).Length() > 0.2f) changed++;
        Assert.True(changed > 40, $"only {changed} pixels of the counter changed");

        Assert.DoesNotContain(s.World.Log.Entries, e => e.Message.StartsWith("Mean frame rate in", StringComparison.Ordinal));
        // Loading the same scene again ends the first run, which is what triggers the line.
        s.World.Scenes.LoadSceneNow(DemoScene.Name);
        s.Step();
        var line = Assert.Single(s.World.Log.Entries, e => e.Message.StartsWith($"Mean frame rate in {DemoScene.Name}: ", StringComparison.Ordinal));
        Assert.Matches(@" fps over [\d,]+ frames$", line.Message);
    }
}
