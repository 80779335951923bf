using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

/// <summary>
/// Copies made behind the loading screen for later: nothing of them wakes while they wait, and when the
/// game takes one it runs in the frame's order, wakes and draws from the random sequence exactly as a copy
/// made at that moment would.
/// </summary>
public class MadeAheadTests
{
    // A recorder whose waking draws from the world's random sequence, as an effect's does.
    private sealed class Drawer : Recorder
    {
        public float Drawn;
        public override void Awake()
        {
            base.Awake();
            Drawn = Random.Value;
        }
    }

    private static Entity Soldier(Scene scene, string name)
    {
        var t = scene.CreateTemplate(name);
        t.AddComponent<Drawer>();
        t.CreateChild(name + " arm").AddComponent<Recorder>();
        return t;
    }

    public enum Way { MadeThen, TakenAsNew, SwitchedOnAsNew }

    // Two copies made ahead, an old hand made meanwhile, then one copy taken: the journal of three frames.
    private static (List<string> Lines, float Drawn, float After) Run(Way way)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 9 }, rethrow: true);
        var template = Soldier(host.Scene, "Man");
        var pool = host.Scene.PoolOf(template);
        Entity? ahead = null;
        if (way == Way.TakenAsNew) pool.ReserveAhead(2);
        if (way == Way.SwitchedOnAsNew) ahead = host.Scene.InstantiateSwitchedOff(template);
        host.Step();
        host.Scene.Instantiate(Soldier(host.Scene, "Old"), Vector3.Zero, Quaternion.Identity);
        host.Step();
        var journal = host.Scene.State<Journal>().Lines;
        journal.Clear();
        var at = new Vector3(3f, 0f, 1f);
        var man = way switch
        {
            Way.TakenAsNew => pool.TakeAsNew(at, Quaternion.Identity),
            Way.SwitchedOnAsNew => Placed(host.Scene, ahead!, at),
            _ => host.Scene.Instantiate(template, at, Quaternion.Identity),
        };
        host.Step(3, 1f / 60f);
        Assert.Equal(at, man.Transform.Position);
        Assert.Null(man.Transform.Parent);
        Assert.Null(man.Pool);
        return (journal.ToList(), man.GetComponent<Drawer>()!.Drawn, host.World.Random.Value);
    }

    private static Entity Placed(Scene scene, Entity e, Vector3 at)
    {
        e.Transform.Position = at;
        scene.SwitchOnAsNew(e);
        return e;
    }

    [Theory]
    [InlineData(Way.TakenAsNew)]
    [InlineData(Way.SwitchedOnAsNew)]
    public void A_copy_made_ahead_wakes_updates_and_draws_as_one_made_when_it_is_taken(Way way)
    {
        var fresh = Run(Way.MadeThen);
        var ahead = Run(way);
        // The new man after the old hand in every frame, as though made when taken.
        Assert.Equal(fresh.Lines, ahead.Lines);
        Assert.Contains("Man:Awake", ahead.Lines);
        Assert.True(ahead.Lines.IndexOf("Old:Update") < ahead.Lines.IndexOf("Man:Update"));
        Assert.Equal(fresh.Drawn, ahead.Drawn);
        Assert.Equal(fresh.After, ahead.After);
    }

    [Fact]
    public void Copies_made_ahead_wait_without_waking_and_the_pool_makes_a_new_one_when_they_are_all_taken()
    {
        using var host = new HeadlessHost(rethrow: true);
        var template = Soldier(host.Scene, "Man");
        var pool = host.Scene.PoolOf(template);
        pool.ReserveAhead(1);
        host.Step(5, 1f / 60f);
        Assert.Empty(host.Scene.State<Journal>().Lines);
        var first = pool.TakeAsNew(Vector3.Zero, Quaternion.Identity);
        var second = pool.TakeAsNew(Vector3.UnitX, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.Equal(1, pool.Created);
        Assert.True(first.ActiveInHierarchy && second.ActiveInHierarchy);
        // Kept for good: giving one back destroys it as any plain copy.
        host.Scene.Recycle(first);
        host.Step();
        Assert.True(first.IsDestroyed);
    }

    private sealed class Flicker : Component
    {
    }

    [Fact]
    public void A_routine_started_without_a_handle_runs_to_its_end_and_its_record_is_used_again()
    {
        using var host = new HeadlessHost(rethrow: true);
        var f = host.Scene.CreateEntity("Storm").AddComponent<Flicker>();
        var body = new ReusedBody();
        void Cycle()
        {
            f.StartRoutineUnheld(body.Restart());
            for (int i = 0; i < 6; i++) host.Step(1f / 60f);
        }
        for (int i = 0; i < 3; i++) Cycle();
        Assert.Equal(3, body.Ends);
        Assert.Equal(0, host.Scene.Scheduler.RoutineCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(23, body.Ends);
        // Still ended by its component like any routine.
        f.StartRoutineUnheld(body.Restart());
        f.Entity.SetActive(false);
        host.Step(10, 1f / 60f);
        Assert.Equal(0, host.Scene.Scheduler.RoutineCount);
        Assert.Equal(23, body.Ends);
    }

    // A body that waits a frame and a short while, then ends; restarted for each cycle.
    private sealed class ReusedBody : IEnumerator<Wait>
    {
        private int _step;
        public int Ends;
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;
        public ReusedBody Restart()
        {
            _step = 0;
            return this;
        }
        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0: Current = Wait.NextFrame; return true;
                case 1: Current = Wait.Seconds(0.02f); return true;
                default: Ends++; return false;
            }
        }
        public void Reset() => _step = 0;
        public void Dispose() { }
    }
}
