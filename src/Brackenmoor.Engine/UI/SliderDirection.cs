/*
 * Chooses the axis a Slider fills along and its zero end.
 */
namespace Brackenmoor.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
