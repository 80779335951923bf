/*
 * Checks that ObjectHealth adds up damage, breaks once when health reaches zero or less, and lets
 * its pieces loose. The pieces come either from an inactive child, as Crate sets up, or from a
 * template spawned at the break. The PieceReleased callback is the tests' record of what was let
 * loose and how often. Breaking through damage is checked without stepping a frame; steps are
 * needed for a health that starts at zero, for the pieces' lifetime and for physics.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Kit;

public class ObjectHealthTests
{
    /// <summary>A crate cover with a model and three inactive pieces.</summary>
    private static ObjectHealth Crate(KitTestScene t, float health, List<string> released)
    {
        // The crate stands away from the origin so that a test can see whether the pieces keep
        // their world position once detached.
        var crate = t.Scene.CreateEntity("Crate", new Vector3(3, 0, 5));
        var model = crate.CreateChild("Model");
        var pieces = crate.CreateChild("Pieces");
        for (int i = 0; i < 3; i++) pieces.CreateChild("Piece" + i);
        pieces.SetActive(false);
        var h = crate.AddComponent<ObjectHealth>();
        h.Health = health;
        h.IntactModel = model;
        h.BrokenPieces = pieces;
        h.PieceReleased = (_, piece) => released.Add(piece.Name);
        return h;
    }

    /// <summary>
    /// Health is not held at zero: 50 - 80 stays at -30. Reaching exactly 0, as 50 - 20 - 20 - 10
    /// does, already breaks the object, and all three pieces are then reported.
    /// </summary>
    [Theory]
    [InlineData(100f, new[] { 10f, 25.5f }, 64.5f, false)]
    [InlineData(50f, new[] { 20f, 20f, 10f }, 0f, true)]
    [InlineData(50f, new[] { 80f }, -30f, true)]
    public void Damage_accumulates_and_breaks_the_object_at_zero(float health, float[] hits, float left, bool broken)
    {
        using var t = new KitTestScene();
        var released = new List<string>();
        var h = Crate(t, health, released);
        foreach (var d in hits) h.ReceiveDamage(d);
        Assert.Equal(left, h.Health, 3);
        Assert.Equal(broken, h.IsBroken);
        Assert.Equal(broken ? 3 : 0, released.Count);
    }

    [Fact]
    public void It_breaks_once_and_lets_its_pieces_loose_where_it_stood()
    {
        using var t = new KitTestScene();
        var released = new List<string>();
        var h = Crate(t, 30f, released);
        h.Health -= 30f; // a direct write is damage too
        // Two more hits, one by each route, land on an object that is already broken. The list
        // below must still name each piece once.
        h.ReceiveDamage(10f);
        h.Health -= 10f;
        Assert.True(h.IsBroken);
        Assert.Equal(new[] { "Piece0", "Piece1", "Piece2" }, released);

        var pieces = h.Pieces!;
        // The pieces leave the crate and become a root entity, so they no longer depend on its
        // active state, while the model stays behind and is hidden.
        Assert.Null(pieces.Transform.Parent);
        Assert.True(pieces.ActiveInHierarchy);
        Assert.Equal(new Vector3(3, 0, 5), pieces.Transform.Position);
        Assert.False(h.IntactModel!.ActiveSelf);
    }

    [Fact]
    public void A_pieces_template_is_spawned_in_its_place_and_the_object_goes_when_no_model_is_named()
    {
        using var t = new KitTestScene();
        var template = t.Scene.CreateTemplate("SandbagPieces");
        template.CreateChild("Bag0");
        template.CreateChild("Bag1");
        var cover = t.Scene.CreateEntity("Sandbags", new Vector3(-2, 0, 8));
        var h = cover.AddComponent<ObjectHealth>();
        h.Health = 20f;
        // No IntactModel is set, so there is nothing separate to hide and the whole cover entity
        // is switched off instead.
        h.BrokenTemplate = template;
        h.PiecesLifetime = 5f;
        int released = 0;
        h.PieceReleased = (_, _) => released++;

        h.ReceiveDamage(25f);
        // One call for each child of the template, Bag0 and Bag1. The second hit must not add to
        // this.
        Assert.Equal(2, released);
        Assert.Equal(new Vector3(-2, 0, 8), h.Pieces!.Transform.Position);
        Assert.False(cover.ActiveSelf);
        h.ReceiveDamage(25f);
        Assert.Equal(2, released);

        // Just past the 5 second PiecesLifetime, the spawned pieces must be gone.
        t.Host.RunFor(5.1f);
        Assert.True(h.Pieces.IsDestroyed);
    }

    [Fact]
    public void A_health_configured_at_zero_breaks_on_the_first_frame()
    {
        using var t = new KitTestScene();
        var released = new List<string>();
        var template = t.Scene.CreateTemplate("Crate");
        var h = template.AddComponent<ObjectHealth>();
        h.Health = 0f; // a dormant template never breaks
        Assert.False(h.IsBroken);
        // The copy takes over the zero health but is live in the scene, so the next frame breaks
        // it while the template stays whole.
        var copy = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ObjectHealth>()!;
        t.Host.Step();
        Assert.True(copy.IsBroken);
        Assert.False(h.IsBroken);
    }

    [Fact]
    public void Loose_pieces_get_bodies_fly_apart_and_land_on_the_ground()
    {
        using var t = new KitTestScene();
        // The box is 1 unit high and centred at -0.5, so its top face lies at y = 0.
        var ground = t.Scene.CreateEntity("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var cover = t.Scene.CreateEntity("Sandbags", new Vector3(0, 1, 0));
        var pieces = cover.CreateChild("Pieces");
        for (int i = 0; i < 2; i++)
        {
            var bag = pieces.CreateChild("Bag" + i);
            bag.Transform.LocalPosition = new Vector3(i == 0 ? -0.4f : 0.4f, 0, 0);
            bag.AddComponent<MeshRenderer>().Mesh = ProceduralMeshes.Box(0.6f, 0.3f, 0.4f);
        }
        pieces.SetActive(false);
        var h = cover.AddComponent<ObjectHealth>();
        h.IntactModel = cover.CreateChild("Model");
        h.BrokenPieces = pieces;
        t.Host.Step();

        // Health is left at its default here, so the hit has to be at least that large.
        h.ReceiveDamage(200f);
        var left = pieces.Transform.Find("Bag0")!.Entity;
        var right = pieces.Transform.Find("Bag1")!.Entity;
        Assert.NotNull(left.GetComponent<RigidBody>());
        // The collider takes its size from the bag's mesh, which the test never gave a collider or
        // a body.
        Assert.Equal(new Vector3(0.6f, 0.3f, 0.4f), left.GetComponent<BoxCollider>()!.Size);

        t.Host.RunFor(3f, 0.02f);
        // The bags start 0.4 to either side of the centre, so passing 0.5 shows that they moved
        // outwards.
        Assert.True(left.Transform.Position.X < -0.5f, $"left bag at {left.Transform.Position}");
        Assert.True(right.Transform.Position.X > 0.5f, $"right bag at {right.Transform.Position}");
        // A bag 0.3 high that lies flat has its centre at 0.15. The range leaves room for one that
        // lands on another side, yet rules out one still at its starting height of 1 or sunk into
        // the ground.
        Assert.InRange(left.Transform.Position.Y, 0.05f, 0.6f);
        Assert.InRange(right.Transform.Position.Y, 0.05f, 0.6f);
    }
}
