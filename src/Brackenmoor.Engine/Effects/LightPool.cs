using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// A few point lights a scene lends out for blinks (every soldier's muzzle flash), so a firefight of
/// twenty rifles lights the ground round them without twenty lights: the lights are made once, when it
/// starts (or at the first blink before that), and a borrower that finds none free takes the one lent longest ago.
/// </summary>
public sealed class LightPool : Component
{
    /// <summary>How many lights it holds; more borrowers than this share them.</summary>
    public int Size = 4;

    /// <summary>The least quality preset that lends: under it a blink lights nothing (each light costs every vertex drawn in "low").</summary>
    public RenderQuality LeastQuality = RenderQuality.Low;

    [NonSerialized] private Light[] _lights = Array.Empty<Light>();
    [NonSerialized] private long[] _lentTo = Array.Empty<long>();
    [NonSerialized] private float[] _lentAt = Array.Empty<float>();
    [NonSerialized] private long _next;

    /// <summary>The pool's lights (off while no blink holds them).</summary>
    public IReadOnlyList<Light> Lights
    {
        get
        {
            Fill();
            return _lights;
        }
    }

    public override void Start() => Fill();

    /// <summary>
    /// Lends a light for a blink at <paramref name="at"/>; the ticket it returns (never 0) holds it
    /// until it is given back or lent on to a later blink.
    /// </summary>
    public long Borrow(Vector3 at, Color colour, float range)
    {
        if (World.Graphics.Quality < LeastQuality) return 0;
        Fill();
        if (_lights.Length == 0) return 0;
        int slot = 0;
        for (int i = 0; i < _lights.Length; i++)
        {
            if (_lentTo[i] == 0) { slot = i; break; }
            if (_lentAt[i] < _lentAt[slot]) slot = i;
        }
        var light = _lights[slot];
        light.Transform.Position = at;
        light.Color = colour;
        light.Range = range;
        _lentTo[slot] = ++_next;
        _lentAt[slot] = Time.Now;
        return _next;
    }

    /// <summary>Moves and brightens the light a ticket holds; false once it has been lent on.</summary>
    public bool Shine(long ticket, Vector3 at, float intensity)
    {
        int slot = SlotOf(ticket);
        if (slot < 0) return false;
        var light = _lights[slot];
        light.Transform.Position = at;
        light.Intensity = intensity;
        if (!light.Enabled) light.Enabled = true;
        return true;
    }

    /// <summary>Puts the light a ticket holds out and back in the pool (nothing if it was lent on).</summary>
    public void Return(long ticket)
    {
        int slot = SlotOf(ticket);
        if (slot < 0) return;
        _lentTo[slot] = 0;
        _lights[slot].Enabled = false;
    }

    private int SlotOf(long ticket)
    {
        if (ticket == 0) return -1;
        for (int i = 0; i < _lentTo.Length; i++)
            if (_lentTo[i] == ticket) return i;
        return -1;
    }

    private void Fill()
    {
        if (_lights.Length > 0 || Size <= 0) return;
        _lights = new Light[Size];
        for (int i = 0; i < Size; i++)
        {
            var light = Entity.CreateChild("Pooled Light " + i).AddComponent<Light>();
            light.Type = LightType.Point;
            light.Enabled = false;
            _lights[i] = light;
        }
        _lentTo = new long[Size];
        _lentAt = new float[Size];
    }
}
