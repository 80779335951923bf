namespace Brackenmoor.Engine;

/// <summary>
/// One graphic to draw, in order: its canvas, its rectangle in window pixels (canvas units for a
/// world-space canvas) and, inside a scroll view, the rectangle it is clipped to.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, Rect ScreenRect, bool Clipped, Rect Clip);
