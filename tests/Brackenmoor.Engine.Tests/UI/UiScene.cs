/*
 * Builds the canvases, nodes and buttons that the interface tests share, and counts button events
 * for them. Nodes and buttons take any component as parent and join its scene, so a test can nest
 * them by passing one result to the next call. Host and Canvas come first, since the rest hangs
 * below a canvas.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

/// <summary>Small interface scenes built straight into the host's running scene.</summary>
internal static class UiScene
{
    /// <summary>
    /// Tests rely on the default size for their pointer positions; for example, 640, 360 is the
    /// screen centre.
    /// </summary>
    public static HeadlessHost Host(int width = 1280, int height = 720) =>
        new(new WorldOptions { ScreenWidth = width, ScreenHeight = height, EchoLogToConsole = false });

    public static Canvas Canvas(HeadlessHost host, string name = "Canvas", int sortingOrder = 0)
    {
        var e = host.Scene.CreateEntity(name);
        var c = e.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A node anchored at one point of its parent, pivot at the same point.</summary>
    public static RectNode Node(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var e = parent.Scene.CreateEntity(name, parent.Transform);
        var n = e.AddComponent<RectNode>();
        n.SetAnchor(anchor, size, position);
        return n;
    }

    public static Button Button(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var n = Node(parent, name, anchor, size, position);
        n.Entity.AddComponent<Image>();
        return n.Entity.AddComponent<Button>();
    }

    /// <summary>Counts what a button reports.</summary>
    public sealed class Counts
    {
        public int Clicks, Downs, Ups;

        /// <summary>
        /// Counting begins here, so create it before sending the input to be counted.
        /// </summary>
        public Counts(Button b)
        {
            b.OnClick.AddListener(() => Clicks++);
            b.OnPointerDown.AddListener(() => Downs++);
            b.OnPointerUp.AddListener(() => Ups++);
        }
    }
}
