using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its entity's model: per layer a current state whose
/// clip plays and whose transitions are tested against the parameters; layers above the base blend
/// in by their weight; clip events call methods by name on the entity's components. A disabled
/// animator holds the pose it last wrote.
/// </summary>
public sealed class Animator : Component
{
    private sealed class LayerRun
    {
        public AnimatorState? Current;
        public float Time;
        public bool JustEntered;
        public AnimatorState? Previous;
        public float PreviousTime;
        public float FadeDuration;
        public float FadeElapsed;
        public float Weight;
    }

    public AnimatorController? Controller;

    /// <summary>Maps humanoid bones to the model's descendants; without one a bone is found by its own name.</summary>
    public HumanAvatar? Avatar;

    public AnimatorUpdateMode UpdateMode;

    /// <summary>Playback speed of every layer (1 = as authored).</summary>
    public float Speed = 1f;

    /// <summary>
    /// The root's own position keys ("" path) move the body, never place it: they are not written.
    /// With this set, their displacement over each evaluation, turned by the root's rotation into the
    /// world, is <see cref="DeltaPosition"/>, for the body's motor to apply (for example as a
    /// velocity); without it (a body in the air) the displacement is dropped and the body stays where
    /// its physics has it.
    /// </summary>
    public bool ApplyRootMotion;

    /// <summary>World displacement of the base layer's root motion over the last evaluation.</summary>
    [field: NonSerialized] public Vector3 DeltaPosition { get; private set; }

    [NonSerialized] private AnimatorController? _bound;
    [NonSerialized] private int _boundVersion;
    [NonSerialized] private float[] _values = Array.Empty<float>();
    [NonSerialized] private float[] _velocities = Array.Empty<float>();
    [NonSerialized] private LayerRun[] _layers = Array.Empty<LayerRun>();
    [NonSerialized] private AnimationBindings? _bindings;
    [NonSerialized] private Vector4[] _pose = Array.Empty<Vector4>();
    [NonSerialized] private Vector4[] _layerPose = Array.Empty<Vector4>();
    [NonSerialized] private Vector4[] _fadePose = Array.Empty<Vector4>();
    [NonSerialized] private AnimationEventSender? _events;
    [NonSerialized] private Transform?[]? _bones;
    [NonSerialized] private HashSet<string>? _warned;

    public int LayerCount => EnsureRuntime() ? _layers.Length : 0;

    // Sampled in Update rather than LateUpdate: LateUpdate is where the game corrects the animated pose
    // (a soldier turns his chest toward the player after all updates), so the pose must be written
    // before it. Parameters set by components updated after this one take effect on the next frame.
    public override void Update()
    {
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Evaluate(dt);
    }

    /// <summary>
    /// Advances every layer by <paramref name="deltaTime"/> × <see cref="Speed"/> seconds, fires the
    /// events passed, takes at most one transition per layer, and writes the blended pose. A zero step
    /// (time scale 0) moves nothing on: no events, no transitions; the pose is written as it stands.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (!EnsureRuntime()) return;
        float dt = deltaTime * Speed;
        DeltaPosition = Vector3.Zero;
        if (dt != 0f && float.IsFinite(dt))
        {
            for (int li = 0; li < _layers.Length; li++)
            {
                var run = _layers[li];
                var state = run.Current;
                if (state == null) continue;
                float before = run.Time;
                run.Time += dt * state.Speed;
                if (li == 0 && ApplyRootMotion && state.Clip != null) DeltaPosition = RootDisplacement(state.Clip, before, run.Time);
                if (run.Previous != null)
                {
                    run.PreviousTime += dt * run.Previous.Speed;
                    run.FadeElapsed += MathF.Abs(dt);
                    if (run.FadeElapsed >= run.FadeDuration) run.Previous = null;
                }
                bool fromStart = run.JustEntered;
                run.JustEntered = false;
                if (state.Clip != null) _events!.FireBetween(state.Clip, before, run.Time, fromStart);
                if (IsDestroyed) return;
                if (_bound != Controller) return; // an event swapped the controller; next frame starts it
                if (run.Current == state) TryTransition(li, run);
            }
        }
        WritePose();
    }

    private void WritePose()
    {
        var bindings = _bindings!;
        int n = bindings.Count;
        if (_pose.Length < n) AllocatePoses();
        Array.Copy(bindings.Rest, _pose, n);
        for (int li = 0; li < _layers.Length; li++)
        {
            var run = _layers[li];
            float weight = li == 0 ? 1f : run.Weight;
            if (weight <= 0f || run.Current == null) continue;
            Array.Copy(_pose, _layerPose, n);
            SampleState(run.Current, run.Time, _layerPose);
            if (run.Previous != null && run.FadeDuration > 0f)
            {
                Array.Copy(_pose, _fadePose, n);
                SampleState(run.Previous, run.PreviousTime, _fadePose);
                bindings.Blend(_fadePose, _layerPose, Math.Clamp(run.FadeElapsed / run.FadeDuration, 0f, 1f));
                bindings.Blend(_pose, _fadePose, weight);
            }
            else
            {
                bindings.Blend(_pose, _layerPose, weight);
            }
        }
        // Written as they stand, the keys would put the body at the clip's own origin.
        int root = bindings.FindSlot(Transform, TransformChannel.Position);
        if (root >= 0) _pose[root] = new Vector4(Transform.LocalPosition, 0f);
        bindings.WriteAll(_pose);
    }

    private Vector3 RootDisplacement(AnimationClip clip, float from, float to)
    {
        var curve = clip.FindCurve("", TransformChannel.Position);
        if (curve == null) return Vector3.Zero;
        float len = clip.Length;
        Vector3 local;
        if (!clip.Loop || len <= 0f)
        {
            local = curve.EvaluateVector(Math.Clamp(to, 0f, len)) - curve.EvaluateVector(Math.Clamp(from, 0f, len));
        }
        else
        {
            // Each pass through the loop adds one whole cycle's travel.
            float k0 = MathF.Floor(from / len), k1 = MathF.Floor(to / len);
            var cycle = curve.EvaluateVector(len) - curve.EvaluateVector(0f);
            local = curve.EvaluateVector(to - k1 * len) - curve.EvaluateVector(from - k0 * len) + cycle * (k1 - k0);
        }
        return Vector3.Transform(local, Transform.Rotation);
    }

    private void SampleState(AnimatorState state, float time, Vector4[] into)
    {
        var clip = state.Clip;
        if (clip != null) _bindings!.Sample(clip, clip.WrapTime(time), into);
    }

    private void TryTransition(int li, LayerRun run)
    {
        var layer = _bound!.Layers[li];
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == run.Current && !t.CanTransitionToSelf) continue;
            if (!Passes(t, run)) continue;
            Take(t, run);
            return;
        }
        var own = run.Current!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (!Passes(own[i], run)) continue;
            Take(own[i], run);
            return;
        }
    }

    private bool Passes(AnimatorTransition t, LayerRun run)
    {
        var conditions = t.Conditions;
        if (conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime)
        {
            float len = run.Current!.Length;
            float normalized = len > 0f ? run.Time / len : float.PositiveInfinity;
            if (normalized < t.ExitTime) return false;
        }
        t.EnsureResolved(_bound!);
        var idx = t.ParameterIndices;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = idx[i];
            if (p < 0 || !conditions[i].Holds(_values[p])) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t, LayerRun run)
    {
        // The triggers that let it through are used up.
        var parameters = _bound!.Parameters;
        var idx = t.ParameterIndices;
        for (int i = 0; i < idx.Length; i++)
            if (idx[i] >= 0 && parameters[idx[i]].Type == AnimatorParameterType.Trigger) _values[idx[i]] = 0f;
        Enter(run, t.Destination, t.Duration, 0f);
    }

    private static void Enter(LayerRun run, AnimatorState state, float fade, float time)
    {
        if (fade > 0f && run.Current != null)
        {
            run.Previous = run.Current;
            run.PreviousTime = run.Time;
            run.FadeDuration = fade;
            run.FadeElapsed = 0f;
        }
        else
        {
            run.Previous = null;
        }
        run.Current = state;
        run.Time = time;
        run.JustEntered = true;
    }

    // ---- states -------------------------------------------------------------------------------

    /// <summary>
    /// Jumps to a state at once, from <paramref name="normalizedTime"/> of its clip; the state playing
    /// already restarts. <paramref name="layer"/> -1 takes the first layer that has the state.
    /// </summary>
    public bool Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, layer, out int li, out var state)) return false;
        Enter(_layers[li], state!, 0f, normalizedTime * state!.Length);
        return true;
    }

    /// <summary>Moves to a state, cross-fading the pose over <paramref name="durationSeconds"/>.</summary>
    public bool CrossFade(string stateName, float durationSeconds, int layer = -1)
    {
        if (!FindState(stateName, layer, out int li, out var state)) return false;
        Enter(_layers[li], state!, MathF.Max(0f, durationSeconds), 0f);
        return true;
    }

    private bool FindState(string stateName, int layer, out int layerIndex, out AnimatorState? state)
    {
        layerIndex = -1;
        state = null;
        if (!EnsureRuntime()) return false;
        var layers = _bound!.Layers;
        if (layer >= 0)
        {
            if (layer < layers.Count) state = layers[layer].FindState(stateName);
            if (state != null) layerIndex = layer;
        }
        else
        {
            for (int i = 0; i < layers.Count && state == null; i++)
            {
                state = layers[i].FindState(stateName);
                if (state != null) layerIndex = i;
            }
        }
        if (state != null) return true;
        Warn(layer >= 0 ? $"no state \"{stateName}\" on layer {layer}" : $"no state \"{stateName}\"");
        return false;
    }

    public string? GetCurrentStateName(int layer = 0) =>
        EnsureRuntime() && layer >= 0 && layer < _layers.Length ? _layers[layer].Current?.Name : null;

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    /// <summary>Seconds played in the current state (not wrapped).</summary>
    public float GetCurrentStateTime(int layer = 0) =>
        EnsureRuntime() && layer >= 0 && layer < _layers.Length ? _layers[layer].Time : 0f;

    /// <summary>Times through the current state's clip: 0.5 halfway through the first pass, 1.5 halfway through the second.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        if (!EnsureRuntime() || layer < 0 || layer >= _layers.Length || _layers[layer].Current == null) return 0f;
        float len = _layers[layer].Current!.Length;
        return len > 0f ? _layers[layer].Time / len : 1f;
    }

    public bool IsInTransition(int layer = 0) => EnsureRuntime() && layer >= 0 && layer < _layers.Length && _layers[layer].Previous != null;

    // ---- layers -------------------------------------------------------------------------------

    public void SetLayerWeight(int layer, float weight)
    {
        if (!EnsureRuntime()) return;
        if (layer < 0 || layer >= _layers.Length)
        {
            Warn($"no layer {layer}");
            return;
        }
        _layers[layer].Weight = Math.Clamp(float.IsFinite(weight) ? weight : 0f, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => EnsureRuntime() && layer >= 0 && layer < _layers.Length ? (layer == 0 ? 1f : _layers[layer].Weight) : 0f;

    public int GetLayerIndex(string layerName) => EnsureRuntime() ? _bound!.IndexOfLayer(layerName) : -1;

    // ---- parameters ---------------------------------------------------------------------------

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>
    /// Moves a float toward <paramref name="value"/>, smoothed so that it gets most of the way there in
    /// <paramref name="dampTime"/> seconds; called every frame with that frame's time.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = IndexOf(name);
        if (i < 0) return;
        if (dampTime <= 0f)
        {
            _values[i] = value;
            _velocities[i] = 0f;
            return;
        }
        _values[i] = MathX.SmoothDamp(_values[i], value, ref _velocities[i], dampTime, MathF.Max(0f, deltaTime));
    }

    public bool HasParameter(string name) => EnsureRuntime() && _bound!.IndexOfParameter(name) >= 0;

    private void Set(string name, float value)
    {
        int i = IndexOf(name);
        if (i < 0) return;
        var type = _bound!.Parameters[i].Type;
        _values[i] = type switch
        {
            AnimatorParameterType.Bool or AnimatorParameterType.Trigger => value != 0f ? 1f : 0f,
            AnimatorParameterType.Int => MathF.Truncate(value),
            _ => value,
        };
        _velocities[i] = 0f;
    }

    private float Get(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? 0f : _values[i];
    }

    private int IndexOf(string name)
    {
        if (!EnsureRuntime()) return -1;
        int i = _bound!.IndexOfParameter(name);
        if (i < 0) Warn($"no parameter \"{name}\"");
        return i;
    }

    // ---- reset --------------------------------------------------------------------------------

    /// <summary>
    /// Back to the start: the model's rest pose, every layer in its default state at time 0 with its
    /// default weight, every parameter at its default, no trigger set. Paths are looked up afresh.
    /// </summary>
    public void Rebind()
    {
        var controller = Controller;
        if (_bindings != null && EntityRef != null && controller != null && _bound == controller
            && _boundVersion == controller.Version && _bindings.TargetsAlive())
        {
            // The same controller over the same bones (a weapon put away): back to rest and the
            // defaults in place, as a fresh binding would read them, without building it again.
            _bindings.WriteRest();
            ResetRuntime();
            WritePose();
            return;
        }
        if (_bindings != null && EntityRef != null) _bindings.WriteRest();
        _bindings = null;
        _bones = null;
        _bound = null;
        if (!EnsureRuntime()) return;
        ResetRuntime();
        WritePose();
    }

    private void ResetRuntime()
    {
        var parameters = _bound!.Parameters;
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = parameters[i].DefaultValue;
            _velocities[i] = 0f;
        }
        var layers = _bound.Layers;
        for (int i = 0; i < _layers.Length; i++)
        {
            var run = _layers[i];
            run.Current = layers[i].DefaultState;
            run.Time = 0f;
            run.JustEntered = true;
            run.Previous = null;
            run.Weight = i == 0 ? 1f : layers[i].DefaultWeight;
        }
    }

    // ---- bones --------------------------------------------------------------------------------

    /// <summary>The descendant that is this humanoid bone, or null when the model has none.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        if (bone < 0 || bone >= HumanBone.Count) return null;
        _bones ??= new Transform?[(int)HumanBone.Count];
        var t = _bones[(int)bone];
        if (t != null && !t.Entity.IsDestroyed) return t;
        string path = Avatar?.PathOf(bone) ?? bone.ToString();
        var root = Transform;
        t = root.Find(path) ?? (path.Contains('/') ? null : root.FindDeep(path));
        _bones[(int)bone] = t;
        return t;
    }

    // ---- set-up -------------------------------------------------------------------------------

    // A copy made ahead (a soldier waiting in a jeep) has its run prepared now, not on its first update.
    // Its bones rest as they will when it wakes; only its own root is placed later, and the root's
    // position is never taken from its rest.
    public override void PrepareAhead()
    {
        if (Controller != null) EnsureRuntime();
    }

    /// <summary>Prepares the run for the current controller (again, when it was swapped or changed).</summary>
    private bool EnsureRuntime()
    {
        var controller = Controller;
        if (controller == null)
        {
            Warn("no controller");
            return false;
        }
        if (_bound == controller && _boundVersion == controller.Version && _bindings != null) return true;
        bool same = _bound == controller;
        var oldValues = _values;
        var oldLayers = _layers;
        _bound = controller;
        _boundVersion = controller.Version;
        controller.Prepare();
        _events ??= new AnimationEventSender(this);
        _bindings ??= new AnimationBindings(Transform, Log);

        var parameters = controller.Parameters;
        _values = new float[parameters.Count];
        _velocities = new float[parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = same && i < oldValues.Length ? oldValues[i] : parameters[i].DefaultValue;

        var layers = controller.Layers;
        _layers = new LayerRun[layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            if (same && i < oldLayers.Length)
            {
                _layers[i] = oldLayers[i];
                continue;
            }
            _layers[i] = new LayerRun { Current = layers[i].DefaultState, JustEntered = true, Weight = i == 0 ? 1f : layers[i].DefaultWeight };
        }
        foreach (var clip in controller.Clips) _bindings.MapFor(clip);
        AllocatePoses();
        return true;
    }

    private void AllocatePoses()
    {
        int n = Math.Max(_bindings!.Count, 1);
        _pose = new Vector4[n];
        _layerPose = new Vector4[n];
        _fadePose = new Vector4[n];
    }

    private void Warn(string what)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_warned.Add(what)) return;
        string owner = EntityRef?.Name ?? "?";
        (EntityRef != null ? Log : null)?.Warning($"Animator on \"{owner}\": {what}.");
    }
}
