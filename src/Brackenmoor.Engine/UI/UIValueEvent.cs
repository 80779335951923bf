/*
 * Passes a float to its handlers synchronously, in the order they were added; Slider invokes it
 * after storing the value.
 */
namespace Brackenmoor.Engine;

/// <summary>Handlers of a changed value (a slider's).</summary>
[Serializable]
public sealed class UIValueEvent
{
    private readonly List<Action<float>> _handlers = new();

    public int Count => _handlers.Count;
    public void AddListener(Action<float> handler) => _handlers.Add(handler);
    public void RemoveListener(Action<float> handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(float value)
    {
        // Count is read afresh each pass, so a handler added meanwhile also runs.
        for (int i = 0; i < _handlers.Count; i++) _handlers[i](value);
    }
}
