/*
 * Pins down when a scene calls Awake, OnEnable, Start, Update, LateUpdate, OnDisable and
 * OnDestroy, and which entities its searches find. Recorder components write each call into the
 * Journal kept by their scene, tests advance frames with host.Step, and the journal is then
 * compared with the expected lines. Many tests step once and clear the journal first, so that only
 * the calls they are about remain. The order of creation, stepping and clearing is therefore part
 * of each test.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Hands out the very list the recorders write to, since both sides ask the scene for its
    /// Journal state. Tests may therefore clear or filter it in place.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal) NewWorld()
    {
        var host = new HeadlessHost();
        return (host, host.Scene.State<Journal>().Lines);
    }

    /// <summary>
    /// The scene is already running, so Awake and OnEnable are in the journal by the time this
    /// returns, provided the entity is active.
    /// </summary>
    private static Recorder Add(Scene scene, List<string> journal, string name, Transform? parent = null) =>
        scene.CreateEntity(name, parent).AddComponent<Recorder>();

    [Fact]
    public void A_component_added_to_a_running_scene_wakes_at_once_and_starts_before_its_first_update()
    {
        var (host, j) = NewWorld();
        host.Scene.CreateEntity("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, j);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate" }, j);
    }

    /// <summary>
    /// The text before the colon selects the case in Lifecycle_order and must match its label
    /// exactly; the rest only describes it. An unmatched label runs no steps, leaving the journal
    /// empty and the comparison failing.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        {
            "create during Update: it wakes at once, starts and updates only on the next frame",
            new[] { "parent:Update", "child:Awake", "child:OnEnable", "parent:LateUpdate", "child:Start", "parent:Update", "child:Update", "parent:LateUpdate", "child:LateUpdate" }
        },
        {
            "deactivate a parent: OnDisable runs down the tree and both stop updating; reactivation enables them again",
            new[] { "p:OnDisable", "c:OnDisable", "p:OnEnable", "c:OnEnable", "p:Update", "c:Update" }
        },
        {
            "destroy during Update: the entity finishes the frame and is gone at its end",
            new[] { "victim:Update", "victim:LateUpdate", "victim:OnDisable", "victim:OnDestroy" }
        },
        {
            "activate a never-activated child: Awake and OnEnable then, Start before its first Update",
            new[] { "late:Awake", "late:OnEnable", "late:Start", "late:Update" }
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Lifecycle_order(string scenario, string[] expected)
    {
        var (host, j) = NewWorld();
        var scene = host.Scene;
        switch (scenario[..scenario.IndexOf(':')])
        {
            case "create during Update":
            {
                var parent = Add(scene, j, "parent");
                // This frame uses up the parent's Start, and the clear removes it along with the
                // waking lines.
                host.Step();
                j.Clear();
                bool made = false;
                parent.OnUpdate = p =>
                {
                    // The hook runs in both frames below; without this flag the second would
                    // create another child.
                    if (made) return;
                    made = true;
                    p.Scene.CreateEntity("child").AddComponent<Recorder>();
                };
                host.Step();
                host.Step();
                break;
            }
            case "deactivate a parent":
            {
                var p = Add(scene, j, "p");
                Add(scene, j, "c", p.Transform);
                host.Step();
                j.Clear();
                p.Entity.SetActive(false);
                // Three frames while switched off: an Update from either recorder would stay in
                // the journal and break the expected list.
                host.Step(3);
                p.Entity.SetActive(true);
                Assert.True(scene.FindByName("c")!.ActiveInHierarchy);
                host.Step();
                // Only enabling, disabling and Update are compared in this case, so the LateUpdate
                // lines of the last frame are taken out.
                j.RemoveAll(s => s.EndsWith(":LateUpdate") || s.EndsWith(":Start"));
                break;
            }
            case "destroy during Update":
            {
                var v = Add(scene, j, "victim");
                host.Step();
                j.Clear();
                // Destroy is asked for in the middle of the frame, yet LateUpdate still comes
                // before OnDisable and OnDestroy.
                v.OnUpdate = self => self.Destroy(self.Entity);
                host.Step();
                Assert.True(v.Entity.IsDestroyed);
                Assert.Null(scene.FindByName("victim"));
                // One more frame, to show that a destroyed entity writes nothing further.
                host.Step();
                break;
            }
            case "activate a never-activated child":
            {
                var e = scene.CreateEntity("late");
                // Must come before AddComponent: on an active entity the recorder would wake at
                // once, and the journal would not be empty below.
                e.SetActive(false);
                e.AddComponent<Recorder>();
                host.Step(2);
                Assert.Empty(j);
                e.SetActive(true);
                host.Step();
                j.RemoveAll(s => s.EndsWith(":LateUpdate"));
                break;
            }
        }
        Assert.Equal(expected, j);
    }

    [Fact]
    public void Instantiating_an_active_template_wakes_the_copy_not_the_template()
    {
        var (host, j) = NewWorld();
        var template = host.Scene.CreateTemplate("proto");
        template.AddComponent<Recorder>();
        template.CreateChild("arm").AddComponent<Recorder>();
        host.Step(2);
        // Two frames have passed and the template's recorders have not even woken, so every later
        // line comes from the copy.
        Assert.Empty(j);
        var copy = host.Scene.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "proto:Awake", "proto:OnEnable", "arm:Awake", "arm:OnEnable" }, j);
        host.Step();
        Assert.Contains("proto:Start", j);
        Assert.Contains("arm:Update", j);
        Assert.False(template.ActiveInHierarchy);
        Assert.True(copy.ActiveInHierarchy);
        // The template holds a Recorder too, but even a search that includes inactive entities
        // returns the copy's.
        Assert.Same(copy, host.Scene.FindObjectOfType<Recorder>(includeInactive: true)!.Entity);
    }

    [Fact]
    public void Start_runs_once_even_when_the_entity_is_switched_off_and_on()
    {
        var (host, j) = NewWorld();
        var r = Add(host.Scene, j, "x");
        host.Step();
        r.Entity.SetActive(false);
        host.Step();
        r.Entity.SetActive(true);
        host.Step();
        // Three frames with a switch off and on between them; a Start tied to OnEnable would
        // appear twice.
        Assert.Single(j, s => s == "x:Start");
    }

    [Fact]
    public void A_disabled_component_neither_starts_nor_updates_until_enabled()
    {
        var (host, j) = NewWorld();
        var r = host.Scene.CreateEntity("d").AddComponent<Recorder>();
        // AddComponent has already woken and enabled the recorder, which is why OnDisable follows
        // OnEnable in the journal. No frame has run yet, so Start is still owed and comes only
        // after enabling.
        r.Enabled = false;
        host.Step(2);
        Assert.Equal(new[] { "d:Awake", "d:OnEnable", "d:OnDisable" }, j);
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "d:Awake", "d:OnEnable", "d:OnDisable", "d:OnEnable", "d:Start", "d:Update", "d:LateUpdate" }, j);
    }

    [Fact]
    public void Removing_a_component_calls_its_disable_and_destroy_at_the_end_of_the_frame_and_keeps_the_entity()
    {
        var (host, j) = NewWorld();
        var r = Add(host.Scene, j, "soldier");
        host.Step();
        j.Clear();
        host.Scene.Destroy(r);
        // Destroying only marks the component for the end of the frame, so it can still be found
        // here and gets one last Update and LateUpdate.
        Assert.NotNull(r.Entity.GetComponent<Recorder>());
        host.Step();
        Assert.Equal(new[] { "soldier:Update", "soldier:LateUpdate", "soldier:OnDisable", "soldier:OnDestroy" }, j);
        Assert.Null(r.Entity.GetComponent<Recorder>());
        Assert.True(r.Entity.IsAlive);
    }

    [Fact]
    public void Destroy_after_a_delay_uses_scaled_time()
    {
        var (host, _) = NewWorld();
        var e = host.Scene.CreateEntity("wreck");
        host.Scene.Destroy(e, 2f);
        host.Time.TimeScale = 0.5f;
        // At half speed the 2 second delay lasts 4 unscaled seconds: 3.9 gives 1.95 scaled, still
        // alive, and the further 0.2 brings it to 2.05.
        host.RunFor(3.9f);
        Assert.True(e.IsAlive);
        host.RunFor(0.2f);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Finding_skips_inactive_unless_asked_and_never_finds_templates()
    {
        var (host, _) = NewWorld();
        var scene = host.Scene;
        var player = scene.CreateEntity("Player");
        player.Tag = "Player";
        var holder = player.CreateChild("Weapons");
        var glock = holder.CreateChild("Glock").AddComponent<Recorder>();
        var scar = holder.CreateChild("SCAR").AddComponent<Recorder>();
        scar.Entity.SetActive(false);
        // Shares its name with the live Glock, so the name search below would return the wrong
        // entity if templates were searched.
        scene.CreateTemplate("Glock").AddComponent<Recorder>();

        Assert.Equal(new[] { glock }, player.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { glock, scar }, player.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(player, scene.FindWithTag("Player"));
        Assert.Same(glock.Entity, scene.FindByName("Glock"));
        Assert.Null(scene.FindByName("SCAR"));
        Assert.Same(scar.Entity, scene.FindByName("SCAR", includeInactive: true));
        // A name with slashes is followed as a path from the root entity down.
        Assert.Same(scar.Entity, scene.FindByName("Player/Weapons/SCAR", includeInactive: true));
        // Three recorders exist, but the one on the template is not counted; without inactive ones
        // only glock is left.
        Assert.Equal(2, scene.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.Single(scene.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_rest_of_the_frame_goes_on_when_not_rethrowing()
    {
        var host = new HeadlessHost(rethrow: false);
        var j = host.Scene.State<Journal>().Lines;
        // Added before the good recorder, so its exception comes first and good:Update shows that
        // the frame went on.
        var bad = Add(host.Scene, j, "bad");
        Add(host.Scene, j, "good");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        host.Step();
        Assert.Contains("good:Update", j);
        Assert.Equal(1, host.Log.Count(LogLevel.Error));
    }
}
