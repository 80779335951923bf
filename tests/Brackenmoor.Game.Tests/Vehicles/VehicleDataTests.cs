/*
 * Checks that the shipped vehicle list loads with the expected values and that a damaged one is
 * refused with an exact message. The fault cases edit a parsed copy of the shipped JSON, turn it
 * back into text and pass it to VehicleData.Parse, so each differs from a valid file in a single
 * field.
 */
using System.Text.Json.Nodes;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Tests.Vehicles;

public sealed class VehicleDataTests
{
    /// <summary>
    /// Parses the resource afresh on each call, so an edit made for one case cannot reach the next.
    /// </summary>
    private static JsonNode Shipped() => JsonNode.Parse(DataResource.Read("Brackenmoor.Content.Data.vehicles.json", VehicleData.FileName,
        (f, e, fi, p) => new DataFileException(f, e, fi, p)))!;

    [Fact]
    public void The_shipped_file_holds_every_vehicle_the_levels_use_with_its_numbers()
    {
        var all = VehicleData.LoadShipped();
        // The order counts as well as the names, because the fault cases below pick entries by
        // position.
        Assert.Equal(new[] { "Jeep", "Humvee", "Stryker", "Chopper" }, all.Select(b => b.Name));
        var jeep = all[0];
        Assert.Equal(VehicleGenre.Jeep, jeep.Genre);
        Assert.Equal(90, jeep.Health);
        Assert.Equal(1300f, jeep.Mass);
        Assert.Equal(new Color(0.3f, 0.35f, 0.2f), jeep.Paint);
        Assert.Equal(VehicleGenre.Chopper, ChopperBuilder.Blueprint.Genre);
        Assert.Null(ShippedData.FirstProblem());
    }

    /// <summary>
    /// Pairs an edit with the start of the message it must cause. Array positions begin at 0 but
    /// messages count from 1, so an edit to position 2 is reported as entry #3. The name quoted is
    /// the one in the damaged data: the renamed Humvee appears as entry #2 "Jeep".
    /// </summary>
    public static TheoryData<Action<JsonNode>, string> Faults => new()
    {
        { n => n["vehicles"]![0]!["health"] = 0, "vehicles.json: entry #1 \"Jeep\": field \"health\": must be at least 1, found 0" },
        { n => n["vehicles"]![1]!["genre"] = "Tank", "vehicles.json: entry #2 \"Humvee\": field \"genre\": must be one of Jeep, Stryker, Humvee, Chopper, found \"Tank\"" },
        { n => n["vehicles"]![2]!.AsObject().Remove("mass"), "vehicles.json: entry #3 \"Stryker\": field \"mass\": is missing" },
        { n => n["vehicles"]![0]!["paint"] = new JsonArray(1, 2), "vehicles.json: entry #1 \"Jeep\": field \"paint\": must be a list of three or four numbers" },
        { n => n["vehicles"]![0]!["paint"] = new JsonArray(1.5, 0, 0), "vehicles.json: entry #1 \"Jeep\": field \"paint\": holds 1.5; colour parts are 0 to 1" },
        { n => n["vehicles"]![0]!["wheelRadius"] = 0, "vehicles.json: entry #1 \"Jeep\": field \"wheelRadius\": must be at least 0.01, found 0" },
        { n => n["vehicles"]![3]!["genre"] = "Jeep", "vehicles.json: entry #4 \"Chopper\": field \"genre\": the \"Chopper\" entry must be of genre Chopper" },
        { n => n["vehicles"]![1]!["name"] = "Jeep", "vehicles.json: entry #2 \"Jeep\": field \"name\": the name is used by an earlier entry" },
        { n => n["vehicles"]![0]!["armour"] = 3, "vehicles.json: entry #1 \"Jeep\": field \"armour\": is not a field of this kind of vehicle" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_entry_names_the_file_the_entry_and_the_field(Action<JsonNode> damage, string message)
    {
        var root = Shipped();
        damage(root);
        var e = Assert.ThrowsAny<DataFileException>(() => VehicleData.Parse(root.ToJsonString(), VehicleData.FileName));
        // Only the beginning is compared, so the message may carry further detail after it.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_file_that_is_not_json_or_has_no_list_is_refused()
    {
        // The unclosed list fails as JSON, whereas the empty object below is valid JSON and fails
        // for want of the list; the two must give different messages.
        Assert.StartsWith("vehicles.json: is not valid JSON", Assert.ThrowsAny<DataFileException>(() => VehicleData.Parse("{ \"vehicles\": [", VehicleData.FileName)).Message);
        Assert.StartsWith("vehicles.json: field \"vehicles\": the file needs a \"vehicles\" list",
            Assert.ThrowsAny<DataFileException>(() => VehicleData.Parse("{}", VehicleData.FileName)).Message);
    }
}
