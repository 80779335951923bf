using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// The world's interface: its canvases, the draw order of their graphics, and the pointer. Once a
/// frame, after Start and before Update, the host routes the mouse and every touch through the same
/// path: a press goes to the handler of the topmost raycast target under it, the release goes back to
/// that handler, and a release over it again is a click.
/// </summary>
public sealed class UISystem
{
    private const int MaxPointers = 11;

    private struct PointerSlot
    {
        public bool Down;
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public IPointerHandler? Handler;
        public ScrollView? Scroll;
        public bool Dragging;
        public bool Seen;
        public Graphic? Target;
    }

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIDrawItem> _draw = new();
    private readonly PointerSlot[] _pointers = new PointerSlot[MaxPointers];
    private readonly PointerEventData _event = new();
    private Button? _hovered;
    private int _order;

    internal UISystem(World world)
    {
        _world = world;
    }

    /// <summary>Measures text for layout; the backend sets its font's, headless a fixed advance serves.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceTextMeasurer();

    /// <summary>Window pixels a press must move inside a scroll view before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// The graphics of the active scene's canvases in drawing order (world-space canvases first, then
    /// camera-space ones by camera depth, then overlays by sorting order), as last built.
    /// </summary>
    public IReadOnlyList<UIDrawItem> DrawList => _draw;

    /// <summary>Screen pixels per canvas unit for a window size and reference resolution.</summary>
    public static float ScaleFor(int width, int height, Vector2 reference, float match)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float lw = MathF.Log2(width / reference.X);
        float lh = MathF.Log2(height / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    internal void AddCanvas(Canvas c)
    {
        c.Order = ++_order;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Rebuilds <see cref="DrawList"/> from the active scene as it stands now.</summary>
    public void BuildDrawList()
    {
        _draw.Clear();
        _sorted.Clear();
        var scene = _world.Scenes.ActiveScene;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!ReferenceEquals(c.Scene, scene) || !c.IsActiveAndEnabled) continue;
            // A canvas inside another is part of it.
            var up = c.Transform.Parent;
            bool nested = false;
            while (up != null && !nested)
            {
                var pc = up.Entity.GetComponent<Canvas>();
                nested = pc != null && pc.IsActiveAndEnabled;
                up = up.Parent;
            }
            if (nested) continue;
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && Compare(_sorted[j - 1], c) > 0)
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
        for (int i = 0; i < _sorted.Count; i++) Collect(_sorted[i].Entity, _sorted[i], false, default, 1f);
    }

    private static int Bucket(Canvas c) => c.RenderMode switch
    {
        CanvasRenderMode.WorldSpace => 0,
        CanvasRenderMode.ScreenSpaceCamera when c.WorldCamera != null && c.WorldCamera.IsActiveAndEnabled => 1,
        _ => 2,
    };

    private static int Compare(Canvas a, Canvas b)
    {
        int ba = Bucket(a), bb = Bucket(b);
        if (ba != bb) return ba.CompareTo(bb);
        if (ba == 1 && a.WorldCamera!.Depth != b.WorldCamera!.Depth) return a.WorldCamera.Depth.CompareTo(b.WorldCamera.Depth);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.Order.CompareTo(b.Order);
    }

    private void Collect(Entity e, Canvas canvas, bool clipped, Rect clip, float alpha)
    {
        if (!e.ActiveInHierarchy) return;
        var group = e.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) alpha *= group.Alpha;
        if (!ReferenceEquals(e, canvas.Entity))
        {
            // A switched-off inner canvas hides what it holds.
            var inner = e.GetComponent<Canvas>();
            if (inner != null && !inner.Enabled) return;
        }
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.GroupAlpha = alpha;
            _draw.Add(new UIDrawItem(g, canvas, g.ScreenRect, clipped, clip));
        }
        var sv = e.GetComponent<ScrollView>();
        if (sv != null && sv.IsActiveAndEnabled && canvas.IsScreenSpace)
        {
            var r = sv.ViewportScreenRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Entity, canvas, clipped, clip, alpha);
    }

    /// <summary>The topmost raycast target of a screen canvas under a window pixel, from the last built list.</summary>
    public Graphic? RaycastTopmost(Vector2 screen)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var item = _draw[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !item.Canvas.IsScreenSpace || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (item.Clipped && !item.Clip.Contains(screen)) continue;
            if (item.ScreenRect.Contains(screen)) return g;
        }
        return null;
    }

    /// <summary>Whether an interface raycast target is under a window pixel (a click there is not aimed at the world).</summary>
    public bool IsPointerOverUI(Vector2 screen)
    {
        BuildDrawList();
        return RaycastTopmost(screen) != null;
    }

    /// <summary>The handler nearest the graphic: on its entity or the closest ancestor's.</summary>
    public static IPointerHandler? HandlerFor(Graphic? g)
    {
        var t = g?.Transform;
        while (t != null)
        {
            var comps = t.Entity.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler h && comps[i].IsActiveAndEnabled) return h;
            if (t.Entity.GetComponent<Canvas>() != null) return null;
            t = t.Parent;
        }
        return null;
    }

    private static ScrollView? ScrollFor(Graphic? g)
    {
        var t = g?.Transform;
        while (t != null)
        {
            var sv = t.Entity.GetComponent<ScrollView>();
            if (sv != null && sv.IsActiveAndEnabled) return sv;
            if (t.Entity.GetComponent<Canvas>() != null) return null;
            t = t.Parent;
        }
        return null;
    }

    /// <summary>Routes this frame's mouse and touches; the host calls it after Start, before Update.</summary>
    internal void ProcessPointer()
    {
        BuildDrawList();
        var input = _world.Input;

        // The mouse is pointer 0.
        var mouse = input.MousePosition;
        ref var m = ref _pointers[0];
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            if (m.Down) Release(ref m, m.Position);
            Press(ref m, -1, mouse);
        }
        else if (m.Down)
        {
            if (input.GetMouseButton(MouseButton.Left)) Move(ref m, mouse);
            else Release(ref m, mouse);
        }

        // Fingers share the path, one slot each.
        for (int s = 1; s < MaxPointers; s++) _pointers[s].Seen = false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            int slot = FindTouch(t.Id);
            if (slot < 0)
            {
                if (t.Phase == TouchPhase.Ended) continue;
                slot = FreeTouchSlot();
                if (slot < 0) continue;
                ref var fresh = ref _pointers[slot];
                if (m.Down && Vector2.DistanceSquared(m.Position, t.Position) < 1f && input.GetMouseButtonDown(MouseButton.Left))
                {
                    // A window system that also reports the mouse as a finger: the mouse has it already.
                    fresh = new PointerSlot { Down = true, Id = t.Id, Position = t.Position, PressPosition = t.Position, Seen = true };
                    continue;
                }
                Press(ref fresh, t.Id, t.Position);
                fresh.Seen = true;
                continue;
            }
            ref var p = ref _pointers[slot];
            p.Seen = true;
            if (t.Phase == TouchPhase.Ended) Release(ref p, t.Position);
            else Move(ref p, t.Position);
        }
        for (int s = 1; s < MaxPointers; s++)
        {
            ref var p = ref _pointers[s];
            if (p.Down && !p.Seen) Release(ref p, p.Position);
        }

        // Hover and wheel belong to the mouse.
        Button? hovered = null;
        if (input.MouseInWindow)
        {
            var target = RaycastTopmost(mouse);
            hovered = HandlerFor(target) as Button;
            float wheel = input.MouseWheel;
            if (wheel != 0f) ScrollFor(target)?.Scroll(wheel);
        }
        if (!ReferenceEquals(hovered, _hovered))
        {
            if (_hovered != null) _hovered.Hovered = false;
            _hovered = hovered;
        }
        if (hovered != null) hovered.Hovered = true;
    }

    private int FindTouch(int id)
    {
        for (int s = 1; s < MaxPointers; s++)
            if (_pointers[s].Down && _pointers[s].Id == id) return s;
        return -1;
    }

    private int FreeTouchSlot()
    {
        for (int s = 1; s < MaxPointers; s++)
            if (!_pointers[s].Down) return s;
        return -1;
    }

    private PointerEventData Event(ref PointerSlot p, Vector2 position, Vector2 delta)
    {
        var e = _event;
        e.PointerId = p.Id;
        e.Position = position;
        e.Delta = delta;
        e.PressPosition = p.PressPosition;
        e.Target = p.Target;
        return e;
    }

    private static bool Alive(IPointerHandler? h) => h is Component c && !c.IsDestroyed && c.IsActiveAndEnabled;

    private void Press(ref PointerSlot p, int id, Vector2 position)
    {
        var target = RaycastTopmost(position);
        p.Down = true;
        p.Id = id;
        p.Position = position;
        p.PressPosition = position;
        p.Target = target;
        p.Handler = HandlerFor(target);
        p.Scroll = ScrollFor(target);
        p.Dragging = false;
        p.Handler?.OnPointerDown(Event(ref p, position, Vector2.Zero));
    }

    private void Move(ref PointerSlot p, Vector2 position)
    {
        var delta = position - p.Position;
        if (delta == Vector2.Zero) return;
        p.Position = position;
        if (p.Dragging)
        {
            if (p.Scroll != null && !p.Scroll.IsDestroyed) p.Scroll.DragBy(delta);
            return;
        }
        if (p.Scroll != null && p.Handler is not Slider && Vector2.Distance(position, p.PressPosition) > DragThreshold)
        {
            // The press becomes a scroll: whatever was pressed lets go without a click.
            if (!ReferenceEquals(p.Handler, p.Scroll) && Alive(p.Handler)) p.Handler!.OnPointerUp(Event(ref p, position, delta));
            p.Handler = null;
            p.Dragging = true;
            p.Scroll!.DragBy(position - p.PressPosition);
            return;
        }
        if (Alive(p.Handler)) p.Handler!.OnDrag(Event(ref p, position, delta));
    }

    private void Release(ref PointerSlot p, Vector2 position)
    {
        var handler = p.Handler;
        p.Down = false;
        p.Handler = null;
        p.Scroll = null;
        if (p.Dragging || !Alive(handler))
        {
            p.Dragging = false;
            p.Target = null;
            return;
        }
        var e = Event(ref p, position, position - p.Position);
        p.Position = position;
        handler!.OnPointerUp(e);
        // The handler may have rebuilt the interface: look again at what is under the pointer now.
        BuildDrawList();
        var over = HandlerFor(RaycastTopmost(position));
        if (ReferenceEquals(over, handler) && Alive(handler)) handler.OnPointerClick(e);
        p.Target = null;
    }
}
