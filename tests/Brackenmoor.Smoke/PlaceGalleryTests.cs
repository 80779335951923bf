using System.Numerics;
using System.Text.Json;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Smoke;

/// <summary>
/// One picture per place and per sky the campaign plays in, from the first level that has it, as the
/// player sees it once the convoy is in sight: saved under the test output's "gallery" folder, each with
/// the convoy on screen, the cover in front and the heads-up display up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlaceGalleryTests
{
    public static TheoryData<string, int> Shots()
    {
        var data = new TheoryData<string, int>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(LevelFile.ReadShippedText());
        foreach (var level in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            int number = level.GetProperty("level").GetInt32();
            if (level.GetProperty("Vehicles").GetArrayLength() == 0) continue;
            string place = level.GetProperty("Environment").GetString()!;
            // A rainy level is played under the storm sky.
            string sky = level.GetProperty("isRaining").GetBoolean() ? "Storm" : level.GetProperty("SkyBox").GetString()!;
            if (seen.Add("place " + place)) data.Add("place-" + place, number);
            if (seen.Add("sky " + sky)) data.Add("sky-" + sky, number);
        }
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void The_place_and_its_sky_show_the_convoy_the_cover_and_the_display(string name, int level)
    {
        using var s = new WindowSession();
        s.OpenMission(level);
        var scene = s.World.ActiveScene;
        var manager = scene.FindObjectOfType<GameManager>()!;
        Assert.NotEmpty(manager.SpawnedVehicles);
        // The opening shot passes and the convoy comes down the road, until its lead is near enough to see.
        var controller = scene.FindObjectOfType<FirstPersonController>()!;
        var lead = manager.SpawnedVehicles.First(v => v != null && v.ActiveInHierarchy);
        for (int second = 0; second < 40 && Vector3.Distance(lead.Transform.Position, controller.Transform.Position) > 70f; second++)
            s.Step(60);
        var camera = Camera.Main!;
        var d = lead.Transform.Position - controller.Transform.Position;
        controller.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
        s.Step(2);

        var shot = s.Capture(Path.Combine("gallery", name + "-level" + level));
        Assert.True(shot.DistinctColours() > 50, $"{name}: the picture is nearly flat");
        var onScreen = camera.WorldToScreenPoint(lead.Transform.Position);
        Assert.True(onScreen.Z > 0f && onScreen.X >= 0f && onScreen.X < shot.Width && onScreen.Y >= 0f && onScreen.Y < shot.Height,
            $"{name}: the lead vehicle {lead.Name} at {lead.Transform.Position} is off the screen ({onScreen})");
        Assert.True(s.Find("Health Bar").ActiveInHierarchy, $"{name}: no heads-up display");
        Assert.NotNull(scene.FindByName("Covers", includeInactive: false) ?? FirstCover(scene));
    }

    // Every place names its covers its own way; a place's props entity holds at least one cover piece.
    private static Entity? FirstCover(Scene scene)
    {
        foreach (var e in scene.FindObjectsOfType<Collider>())
            if (e.Entity.Name.Contains("Cover", StringComparison.OrdinalIgnoreCase) || e.Entity.Name.Contains("Sandbag", StringComparison.OrdinalIgnoreCase))
                return e.Entity;
        return null;
    }
}
