using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>Keeps entities switched on exactly while a watched entity is (the store's stand and camera with the store panel).</summary>
public class ActiveMirror : Component
{
    public Entity? Watched;
    public Entity[] Targets = Array.Empty<Entity>();

    public override void Start() => Apply();

    public override void LateUpdate() => Apply();

    private void Apply()
    {
        bool on = Watched != null && Watched.ActiveInHierarchy;
        foreach (var t in Targets)
        {
            if (t != null && t.ActiveSelf != on) t.SetActive(on);
        }
    }
}
