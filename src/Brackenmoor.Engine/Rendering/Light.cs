namespace Brackenmoor.Engine;

/// <summary>
/// A light. A directional light shines along its transform's forward; a point light shines from its
/// position out to <see cref="Range"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;

    public override void OnEnable() => Scene.State<RenderRegistry>().Lights.Add(this);
    public override void OnDisable() => Scene.State<RenderRegistry>().Lights.Remove(this);
}
