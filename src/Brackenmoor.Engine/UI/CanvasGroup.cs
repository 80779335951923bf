namespace Brackenmoor.Engine;

/// <summary>
/// Fades everything drawn at and below its entity together: <see cref="Alpha"/> multiplies the alpha of
/// each graphic in the group (groups inside groups multiply). A faded group still takes the pointer,
/// so a control that faded out answers a press on its place.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1 (as drawn).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }
}
