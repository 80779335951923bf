using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>One random surface per mission for every road piece under this entity.</summary>
public class RoadTexture : Component
{
    public Texture[] textures = Array.Empty<Texture>();

    [NonSerialized] private bool _chosen;

    /// <summary>The texture this mission's road wears, once chosen.</summary>
    public Texture? Chosen { get; private set; }

    public override void Start()
    {
        if (_chosen) return;
        _chosen = true;
        if (textures.Length == 0)
        {
            Log.Warning("RoadTexture: no road textures configured; the road keeps its own.");
            return;
        }
        Chosen = textures[Random.Range(0, textures.Length)];
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var r = Transform.GetChild(i).Entity.GetComponent<MeshRenderer>();
            if (r?.Material != null) r.Material.MainTexture = Chosen;
        }
    }
}
