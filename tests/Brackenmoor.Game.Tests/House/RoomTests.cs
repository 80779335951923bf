using System.Reflection;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.House;

/// <summary>Who may use whom: the engine knows no game and no window; behaviour never reaches back into the content builders.</summary>
public class RoomTests
{
    private static readonly Assembly Engine = typeof(Entity).Assembly;
    private static readonly Assembly Game = typeof(GameScenes).Assembly;

    private static readonly Assembly Backend = typeof(Brackenmoor.Engine.RaylibBackend.RaylibBackend).Assembly;

    [Theory]
    [InlineData("Brackenmoor.Engine", "Brackenmoor.Game")]
    [InlineData("Brackenmoor.Engine", "Brackenmoor.Engine.Raylib")]
    [InlineData("Brackenmoor.Engine", "Raylib-cs")]
    [InlineData("Brackenmoor.Game", "Brackenmoor.Engine.Raylib")]
    [InlineData("Brackenmoor.Game", "Raylib-cs")]
    public void An_assembly_does_not_reference_what_lies_above_or_beside_it(string from, string forbidden)
    {
        var assembly = new[] { Engine, Game, Backend }.Single(a => a.GetName().Name == from);
        Assert.DoesNotContain(forbidden, assembly.GetReferencedAssemblies().Select(a => a.Name));
        Assert.Empty(Uses(assembly.GetTypes(), t => t.Assembly.GetName().Name == forbidden));
    }

    [Fact]
    public void Behaviour_never_uses_the_content_room()
    {
        // The autoplay player opens missions the way the executable does, from the shipped content.
        var outside = Game.GetTypes().Where(t => !InContent(t) && t.Namespace != "Brackenmoor.Autoplay");
        Assert.Empty(Uses(outside, InContent));
    }

    [Theory]
    [InlineData("Brackenmoor.Combat", "Brackenmoor.Menu")]
    [InlineData("Brackenmoor.Vehicles", "Brackenmoor.Menu")]
    [InlineData("Brackenmoor.Ambience", "Brackenmoor.Menu")]
    [InlineData("Brackenmoor.Kit", "Brackenmoor.")]
    [InlineData("Brackenmoor.Profile", "Brackenmoor.")]
    public void A_room_does_not_reach_into_rooms_it_stands_below(string room, string forbiddenPrefix)
    {
        // Kit and Profile stand under every room, so they use none; the fight never drives the menu.
        var inRoom = Game.GetTypes().Where(t => t.Namespace == room);
        Assert.NotEmpty(inRoom);
        Assert.Empty(Uses(inRoom, t => t.Assembly == Game && t.Namespace != room && t.Namespace != "Brackenmoor"
            && (t.Namespace ?? "").StartsWith(forbiddenPrefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_room_of_the_game_is_its_own_namespace()
    {
        // The saved types keep the old namespace because the save file names them.
        var saved = new[] { "Brackenmoor.GameData", "Brackenmoor.StoreItem", "Brackenmoor.weaponsList" };
        var loose = Game.GetTypes().Where(t => t.Namespace == "Brackenmoor" && !t.Name.StartsWith('<')
            && !saved.Contains(t.DeclaringType?.FullName ?? t.FullName)).Select(t => t.FullName);
        Assert.Empty(loose);
    }

    [Fact]
    public void The_content_room_holds_no_component()
    {
        Assert.Empty(Game.GetTypes().Where(t => InContent(t) && typeof(Component).IsAssignableFrom(t)).Select(t => t.FullName));
    }

    [Fact]
    public void The_rule_sees_a_use_inside_a_method_body()
    {
        // The fixture below names a builder only inside its body: the check must still find it.
        var found = Uses(new[] { typeof(BuildsAScene) }, InContent);
        Assert.Contains($"{typeof(BuildsAScene).FullName} uses {typeof(GamePlaySceneBuilder).FullName}", found);
        Assert.Empty(Uses(new[] { typeof(BuildsNothing) }, InContent));
    }

    private static bool InContent(Type t) => t.Assembly == Game && t.Namespace == "Brackenmoor.Content";

    private static List<string> Uses(IEnumerable<Type> types, Func<Type, bool> forbidden) =>
        types.SelectMany(t => TypeReferences.Of(t).Where(forbidden).Select(u => $"{t.FullName} uses {u.FullName}")).ToList();

    private sealed class BuildsAScene : Component
    {
        public override void Start() => _ = nameof(GamePlaySceneBuilder.Build) + typeof(GamePlaySceneBuilder).Name;
    }

    private sealed class BuildsNothing : Component
    {
        public override void Start() => _ = Time.Now;
    }
}
