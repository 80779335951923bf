/*
 * Verifies that instantiating a template gives each copy its own state. The test fills one
 * template with a button handler, a slider and a particle effect, makes two copies, then acts on
 * one copy and checks that the template and the other copy are untouched. Settings must still
 * carry over by value.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

public class TemplateCopyTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Each copy has its own counter, so the three totals show which instance a click reached.
        /// </summary>
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_handlers_effects_and_settings()
    {
        using var host = UiScene.Host();
        var template = host.Scene.CreateTemplate("Vehicle");
        var canvasEntity = host.Scene.CreateEntity("VehicleCanvas", template.Transform);
        var canvas = canvasEntity.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var button = UiScene.Button(canvas, "Button", new Vector2(0.5f), new Vector2(10f));
        var counter = template.AddComponent<Counter>();
        // The listener is bound to the template's counter. Copying has to rebind it to the counter
        // in the same copy, or the clicks below would add up on the template.
        button.OnClick.AddListener(counter.Count);
        var slider = UiScene.Node(canvas, "HealthSlider", new Vector2(0.5f), new Vector2(100f, 10f)).Entity.AddComponent<Slider>();
        slider.Max = 300f;
        slider.Value = 120f;
        var fx = host.Scene.CreateEntity("Smoke", template.Transform).AddComponent<ParticleEffect>();
        fx.Bursts.Add(new ParticleBurst(0f, 5));
        fx.ColorOverLifetime = new ColorGradient(Color.White, Color.Clear);
        fx.SimulationSpace = ParticleSimulationSpace.World;

        var a = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        a.GetComponentInChildren<Button>()!.Click();
        a.GetComponentInChildren<Button>()!.Click();
        b.GetComponentInChildren<Button>()!.Click();
        Assert.Equal((0, 2, 1), (counter.Clicks, a.GetComponent<Counter>()!.Clicks, b.GetComponent<Counter>()!.Clicks));

        var copySlider = a.GetComponentInChildren<Slider>()!;
        Assert.Equal((300f, 120f), (copySlider.Max, copySlider.Value));
        var copyFx = a.GetComponentInChildren<ParticleEffect>()!;
        Assert.Equal(ParticleSimulationSpace.World, copyFx.SimulationSpace);
        Assert.NotSame(fx.ColorOverLifetime, copyFx.ColorOverLifetime);
        // Clearing one copy's list tests for sharing twice: the template must keep its burst, and
        // the other copy must still emit its 5 particles at time 0 during the step below.
        copyFx.Bursts.Clear();
        Assert.Single(fx.Bursts);
        host.Step();
        Assert.Equal(5, b.GetComponentInChildren<ParticleEffect>()!.ParticleCount);
    }
}
