using System.Globalization;
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>Keeps a scrolling list's content between two vertical limits and pinned horizontally.</summary>
public class ScrollViewClamp : Component
{
    [NonSerialized] public RectNode? _this;
    public float _MinClampValue;
    public float _MaxClampValue;
    public TextLabel? scrollText;

    [NonSerialized] private float _shown = float.NaN;

    public override void Start() => _this = GetComponent<RectNode>();

    public override void Update()
    {
        if (_this == null) return;
        float y = Math.Clamp(_this.AnchoredPosition.Y, _MinClampValue, _MaxClampValue);
        _this.AnchoredPosition = new Vector2(0f, y);
        // Only rewritten when it moved: no string per frame.
        if (scrollText != null && !y.Equals(_shown))
        {
            _shown = y;
            scrollText.Text = y.ToString(CultureInfo.InvariantCulture);
        }
    }
}
