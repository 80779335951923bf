using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>
/// A hint arrow that bobs up and down over what it points at, one step a frame, and is back at its
/// rest pose whenever it is shown again. On the interface it bobs on screen (up is up on the screen).
/// </summary>
public class ArrowAnimation : Component
{
    public int MaxTranslation = 4;
    public Vector3 StartingPosition;

    [NonSerialized] private RectNode? _node;
    [NonSerialized] private Vector2 _startingAnchor;

    public override void OnEnable()
    {
        _node = GetComponent<RectNode>();
        StartingPosition = Transform.Position;
        if (_node != null) _startingAnchor = _node.AnchoredPosition;
        StartRoutine(TranslationAnimation());
    }

    public override void OnDisable()
    {
        Transform.Position = StartingPosition;
        if (_node != null) _node.AnchoredPosition = _startingAnchor;
    }

    public IEnumerator<Wait> TranslationAnimation()
    {
        while (true)
        {
            for (int i = 0; i < MaxTranslation; i++)
            {
                Step(4f);
                yield return Wait.NextFrame;
            }
            for (int i = 0; i < MaxTranslation; i++)
            {
                Step(-4f);
                yield return Wait.NextFrame;
            }
        }
    }

    private void Step(float up)
    {
        // Canvas y runs down the screen.
        if (_node != null) _node.AnchoredPosition += new Vector2(0f, -up);
        else Transform.Translate(new Vector3(0f, up, 0f), Space.Self);
    }
}
