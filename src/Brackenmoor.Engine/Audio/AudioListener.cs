namespace Brackenmoor.Engine;

/// <summary>The ears of the scene, usually on the main camera; the latest enabled one hears.</summary>
public sealed class AudioListener : Component
{
    public override void OnEnable() => Audio.AddListener(this);
    public override void OnDisable() => Audio.RemoveListener(this);
}
