namespace Brackenmoor.Engine;

/// <summary>
/// What a scene has to draw: its enabled cameras, renderers, lights and particle effects, in the order
/// they were enabled. The backend reads it through <c>scene.State&lt;RenderRegistry&gt;()</c>.
/// </summary>
public sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> MeshRenderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleEffect> ParticleEffects = new();

    /// <summary>Fills <paramref name="result"/> with the active cameras, lowest depth first (stable).</summary>
    public void GetCamerasByDepth(List<Camera> result)
    {
        result.Clear();
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            int j = result.Count;
            result.Add(c);
            while (j > 0 && result[j - 1].Depth > c.Depth)
            {
                result[j] = result[j - 1];
                j--;
            }
            result[j] = c;
        }
    }
}
