namespace Brackenmoor.Engine;

/// <summary>
/// A component that takes pointer presses on its entity's graphics (or its children's). The press
/// goes to the handler nearest the topmost graphic under the pointer; the release goes to the same
/// handler, and a release over it again is a click.
/// </summary>
public interface IPointerHandler
{
    bool IsActiveAndEnabled { get; }
    void OnPointerDown(PointerEventData pointer);
    void OnPointerUp(PointerEventData pointer);
    void OnPointerClick(PointerEventData pointer);

    /// <summary>The pressed pointer moved.</summary>
    void OnDrag(PointerEventData pointer);
}
