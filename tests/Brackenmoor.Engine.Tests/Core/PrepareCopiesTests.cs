/*
 * Checks that Scene.PrepareCopies can run ahead of play without a trace: entity and component
 * counts stay the same, nothing wakes, and a later Instantiate still gives a complete, woken copy.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

public class PrepareCopiesTests
{
    [Fact]
    public void Copying_the_templates_ahead_wakes_nothing_leaves_nothing_and_later_copies_work_as_before()
    {
        using var host = new HeadlessHost();
        var template = host.Scene.CreateTemplate("Jeep");
        template.AddComponent<Recorder>();
        template.CreateChild("Wheel").AddComponent<Recorder>();
        var scene = host.Scene;
        // Taken after the template is built, so its own entities and components belong to the
        // baseline.
        int entities = scene.AllEntities.Count;
        int components = scene.ComponentCount;

        scene.PrepareCopies();
        Assert.Equal(entities, scene.AllEntities.Count);
        Assert.Equal(components, scene.ComponentCount);
        Assert.Empty(scene.State<Journal>().Lines);
        Assert.True(template.IsAlive);

        var jeep = scene.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        Assert.NotNull(jeep.Transform.Find("Wheel")?.Entity.GetComponent<Recorder>());
        Assert.Contains("Jeep:Awake", scene.State<Journal>().Lines);
    }
}
