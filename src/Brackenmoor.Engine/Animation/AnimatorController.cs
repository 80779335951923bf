/*
 * Holds the description that animators read, while playback values stay in each Animator.
 * Parameters and layers are only appended, so an index once given stays valid, and an Animator
 * that binds again after a change can carry its values and layer runs over by index. Layers and
 * states report their own additions through Touch, which raises Version; an Animator that sees a
 * different number calls Prepare and then maps the Clips.
 */
namespace Brackenmoor.Engine;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters, and layers of states with their
/// clips and transitions. An asset, authored in code and shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name)
    {
        Name = name;
        // Added first, so index 0 exists from construction on and BaseLayer cannot fail.
        AddLayer("Base Layer", 1f);
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Bumped by every structural change, so animators that run it bind again.</summary>
    internal int Version { get; private set; }

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorLayer(this, name, Math.Clamp(defaultWeight, 0f, 1f), _layers.Count);
        _layers.Add(layer);
        Version++;
        return layer;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Controller \"{Name}\" already has a parameter \"{name}\".", nameof(name));
        // Brings the default to the form Animator.Set stores: 0.3 becomes 1 for a Bool, 2.7
        // becomes 2 for an Int.
        if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) defaultValue = defaultValue != 0f ? 1f : 0f;
        if (type == AnimatorParameterType.Int) defaultValue = MathF.Truncate(defaultValue);
        // The count before the add is the new parameter's index, so this must precede the list's
        // Add.
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Version++;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public int IndexOfLayer(string name)
    {
        // Layer names are not checked for duplicates; the lowest index wins.
        for (int i = 0; i < _layers.Count; i++)
            if (_layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>Every clip any state plays, once each.</summary>
    public IEnumerable<AnimationClip> Clips
    {
        get
        {
            var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
            foreach (var layer in _layers)
            foreach (var s in layer.States)
                if (s.Clip != null && seen.Add(s.Clip)) yield return s.Clip;
        }
    }

    /// <summary>Resolves the conditions' parameter names to indices.</summary>
    internal void Prepare()
    {
        // A name without a parameter resolves to -1, which keeps its transition from passing. Each
        // binding looks names up again, so a parameter may be added after the condition that tests
        // it.
        foreach (var layer in _layers)
        {
            foreach (var t in layer.AnyStateTransitions) t.Resolve(this);
            foreach (var s in layer.States)
            foreach (var t in s.Transitions) t.Resolve(this);
        }
    }

    internal void Touch() => Version++;
}
