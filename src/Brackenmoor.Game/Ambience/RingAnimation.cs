using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>A hint ring round a button that grows and fades, then starts again from its rest size.</summary>
public class RingAnimation : Component
{
    public int ring_Maxsize = 50;
    public Vector3 StartingScale;
    [NonSerialized] public Image? img;

    [NonSerialized] private float _alpha = 1f;

    public override void OnEnable()
    {
        img = GetComponent<Image>();
        StartingScale = Transform.LocalScale;
        StartRoutine(ButtonRingAnimation());
    }

    public override void OnDisable()
    {
        Transform.LocalScale = StartingScale;
        SetAlpha(1f);
    }

    public IEnumerator<Wait> ButtonRingAnimation()
    {
        while (true)
        {
            float step = 1f / Math.Max(1, ring_Maxsize);
            for (int i = 0; i < ring_Maxsize; i++)
            {
                var s = Transform.LocalScale;
                Transform.LocalScale = new Vector3(s.X + 0.01f, s.Y + 0.01f, s.Z);
                SetAlpha(_alpha - step);
                yield return Wait.NextFrame;
            }
            SetAlpha(1f);
            Transform.LocalScale = StartingScale;
        }
    }

    /// <summary>The ring's opacity, 0..1, relative to the colour it was given.</summary>
    public float Alpha => _alpha;

    private void SetAlpha(float a)
    {
        _alpha = a;
        if (img != null) img.Tint = new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f));
    }
}
