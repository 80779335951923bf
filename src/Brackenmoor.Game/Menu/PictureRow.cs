using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>Lays the shown children of a node out left to right without gaps, wrapping after a number per row.</summary>
public class PictureRow : Component
{
    public Vector2 Cell = new(124f, 100f);
    public int PerRow = 4;

    public override void LateUpdate()
    {
        int k = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var e = children[i].Entity;
            if (!e.ActiveSelf) continue;
            var node = e.GetComponent<RectNode>();
            if (node != null) node.AnchoredPosition = new Vector2(k % PerRow * Cell.X, k / PerRow * Cell.Y);
            k++;
        }
    }
}
