using Brackenmoor.Ambience;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>
/// The mission's heads-up display as the shipped builder makes it, with every control that can show at
/// once switched on (the firing points' move buttons, the store button, the out-of-ammunition hint, the
/// head-shot banner, the pick-up prompt, a subtitle, the grenades carried), laid out at each window size:
/// no two controls cover each other and none leaves the window.
/// </summary>
public sealed class HudLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 1280, 720 },   // 16:9
        { 1920, 1080 },
        { 1280, 800 },   // 16:10
        { 1680, 1050 },
        { 2560, 1080 },  // 21:9
        { 3440, 1440 },
        { 3840, 2160 },  // 4K
        { 5120, 2160 },  // 21:9 at 4K's height
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_two_visible_controls_overlap_and_all_stay_on_screen(int width, int height)
    {
        using var m = new MissionScene(5);
        var gm = m.Manager;
        gm.LevelResume();
        gm.playerInventory!.GiveItem(new Brackenmoor.Kit.Item(16, Brackenmoor.Combat.GrenadeCounter.GrenadeItemName, "", Brackenmoor.Kit.ItemType.consumable) { ammo = 1 });
        m.Host.Step();
        gm.LeftButton!.SetActive(true);
        gm.RightButton!.SetActive(true);
        gm.AmmoStoreButton!.SetActive(true);
        gm.PurchaseAmmoObject!.SetActive(true);
        gm.HeadShotPanel!.SetActive(true);
        gm.Subtitles!.DisplaySubtitle("Press the right button to run to the next firing point.", 0f);
        m.Scene.FindByName("UseCursor", includeInactive: true)!.SetActive(true);
        m.Scene.FindByName("UseButton", includeInactive: true)!.SetActive(true);
        m.Host.Step(2);
        Assert.True(m.Scene.FindByName("GrenadeText", includeInactive: true)!.ActiveInHierarchy, "the grenades carried are listed");

        m.Host.World.ScreenWidth = width;
        m.Host.World.ScreenHeight = height;
        var controls = Controls(m.Scene);
        Assert.Contains(controls, c => c.Name == "Left Button");
        Assert.Contains(controls, c => c.Name == "AimButton");
        Assert.Contains(controls, c => c.Name == "Subtitles");
        Assert.Contains(controls, c => c.Name == "Objectives");
        var screen = new Rect(0f, 0f, width, height);
        foreach (var c in controls)
            Assert.True(Inside(c.Rect, screen), $"{c.Name} {c.Rect} leaves the {width}x{height} window");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlaps(controls[i].Rect, controls[j].Rect),
                    $"{controls[i].Name} {controls[i].Rect} and {controls[j].Name} {controls[j].Rect} overlap at {width}x{height}");
    }

    /// <summary>
    /// Every visible control of the two heads-up canvases: each top-level node with what it draws below it
    /// (the hint marks excepted: a pulsing ring may spill over a neighbour). Full-window panels and the
    /// scope are left out, as they cover the display on purpose.
    /// </summary>
    private static List<(string Name, Rect Rect)> Controls(Scene scene)
    {
        var list = new List<(string, Rect)>();
        foreach (var canvasName in new[] { "PlayerHud", MissionInterfaceBuilder.CanvasName })
        {
            var canvas = scene.FindByName(canvasName)!;
            float w = scene.World.ScreenWidth, h = scene.World.ScreenHeight;
            foreach (var child in canvas.Transform.Children)
            {
                var e = child.Entity;
                if (!e.ActiveInHierarchy) continue;
                Rect? union = null;
                Gather(e, ref union);
                if (union is not { } r) continue;
                if (r.Width >= w * 0.9f && r.Height >= h * 0.9f) continue;
                list.Add((e.Name, r));
            }
        }
        return list;
    }

    private static void Gather(Entity e, ref Rect? union)
    {
        if (!e.ActiveInHierarchy || e.GetComponent<RingAnimation>() != null || e.GetComponent<ArrowAnimation>() != null) return;
        var g = e.GetComponent<Graphic>();
        if (g != null && g.Enabled)
        {
            var r = g.ScreenRect;
            union = union is { } u ? Union(u, r) : r;
        }
        foreach (var c in e.Transform.Children) Gather(c.Entity, ref union);
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    private static bool Inside(Rect r, Rect screen) =>
        r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.X + r.Width <= screen.Width + 0.5f && r.Y + r.Height <= screen.Height + 0.5f;
}
