using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>
/// Gives each mission's sky its own turn: a whole-degree yaw drawn once, carried by this entity and
/// handed to whichever sky the scene draws (the level's, or the storm's on a rainy level).
/// </summary>
public class SkyRotation : Component
{
    [NonSerialized] private bool _drawn;
    [NonSerialized] private float _yaw;

    /// <summary>The yaw drawn for this mission, in degrees.</summary>
    public float Yaw => _yaw;

    public override void Start()
    {
        if (_drawn) return;
        _drawn = true;
        _yaw = Random.Range(0, 360);
        Transform.Rotation = MathX.Euler(0f, _yaw, 0f);
        Apply();
    }

    public override void LateUpdate() => Apply();

    private void Apply()
    {
        var sky = Scene.RenderSettings.Sky;
        if (_drawn && sky != null && sky.Yaw != _yaw) sky.Yaw = _yaw;
    }
}
