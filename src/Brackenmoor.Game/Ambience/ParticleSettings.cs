/*
 * Sets an effect's transform scale and particle start size to the same number, either the size
 * read from the entity or a fixed larger one, and switches the simulation space with them.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Ambience;

/// <summary>Switches an impact effect between its normal size and a larger one (the minigun's heavier dust).</summary>
public class ParticleSettings : Component
{
    public float largerScale = 2f;
    [NonSerialized] public GameManager? gameManager;
    [NonSerialized] public float normalScale = 1f;
    [NonSerialized] public ParticleEffect? ps;

    [NonSerialized] private bool _captured;

    public override void OnEnable() => Capture();

    private void Capture()
    {
        if (_captured) return;
        // Read once only: after EnhancedSettings the transform is already enlarged, and a second
        // reading would take that as the normal size.
        _captured = true;
        // X stands for all three axes, so NormalSettings turns an uneven scale into a uniform one.
        normalScale = Transform.LocalScale.X;
        ps = GetComponent<ParticleEffect>();
        gameManager = FindObjectOfType<GameManager>(includeInactive: true);
    }

    public void NormalSettings()
    {
        Capture();
        Transform.LocalScale = new Vector3(normalScale);
        if (ps == null) return;
        ps.StartSize = normalScale;
        ps.SimulationSpace = ParticleSimulationSpace.Custom;
    }

    public void EnhancedSettings()
    {
        Capture();
        Transform.LocalScale = new Vector3(largerScale);
        if (ps == null) return;
        ps.StartSize = largerScale;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
    }
}
