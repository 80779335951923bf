namespace Brackenmoor.Engine;

/// <summary>
/// Plays one named clip at a time on its entity's model, without a state machine: the simple way for
/// a launcher's reload or a door. A clip that does not loop stops at its end and holds its last pose.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? Clip;

    /// <summary>Every clip the player knows, by name; the default clip need not be listed.</summary>
    public List<AnimationClip> Clips = new();

    /// <summary>Start the default clip on every activation.</summary>
    public bool PlayAutomatically;

    public bool UseUnscaledTime;

    [NonSerialized] private List<AnimationState>? _states;
    [NonSerialized] private AnimationState? _playing;
    [NonSerialized] private AnimationBindings? _bindings;
    [NonSerialized] private AnimationEventSender? _events;

    public bool IsPlaying => _playing != null;

    public bool IsPlayingClip(string name) => _playing != null && _playing.Name == name;

    /// <summary>The playback of the clip of that name (so <c>player["SmawReload"].Speed = 2</c>), or null when there is none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            var states = States();
            for (int i = 0; i < states.Count; i++)
                if (states[i].Name == name) return states[i];
            return null;
        }
    }

    /// <summary>Adds a clip under its own name, or under <paramref name="name"/>.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        string n = name ?? clip.Name;
        if (n == clip.Name && !Clips.Contains(clip)) Clips.Add(clip);
        var states = States();
        if (this[n] == null) states.Add(new AnimationState(n, clip));
    }

    public override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (Clip == null)
        {
            Log.Warning($"AnimationPlayer on \"{Name}\" has no default clip.");
            return false;
        }
        return Play(Clip.Name);
    }

    /// <summary>
    /// Plays the clip of that name and stops any other. A clip that is already playing carries on
    /// from where it is; one that had finished starts again.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null)
        {
            Log.Warning($"AnimationPlayer on \"{Name}\" has no clip \"{name}\".");
            return false;
        }
        if (_playing == state) return true;
        if (_playing != null) _playing.IsPlaying = false;
        _playing = state;
        state.IsPlaying = true;
        state.Time = 0f;
        state.JustStarted = true;
        Bindings().Apply(state.Clip, 0f);
        return true;
    }

    /// <summary>Stops playback; the pose stays where it is and the clip will start from the beginning next time.</summary>
    public void Stop()
    {
        if (_playing == null) return;
        _playing.IsPlaying = false;
        _playing.Time = 0f;
        _playing = null;
    }

    public override void Update()
    {
        var state = _playing;
        if (state == null) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * state.Speed;
        if (dt == 0f && !state.JustStarted) return;
        var clip = state.Clip;
        float before = state.Time;
        state.Time += dt;
        bool fromStart = state.JustStarted;
        state.JustStarted = false;
        float len = clip.Length;
        bool finished = !clip.Loop && state.Time >= len;
        if (finished) state.Time = len;
        Bindings().Apply(clip, clip.WrapTime(state.Time));
        _events ??= new AnimationEventSender(this);
        _events.FireBetween(clip, before, state.Time, fromStart);
        if (finished && _playing == state)
        {
            state.IsPlaying = false;
            state.Time = 0f;
            _playing = null;
        }
    }

    private List<AnimationState> States()
    {
        if (_states != null) return _states;
        _states = new List<AnimationState>();
        if (Clip != null) _states.Add(new AnimationState(Clip.Name, Clip));
        foreach (var c in Clips)
        {
            bool known = false;
            foreach (var s in _states) known |= s.Name == c.Name;
            if (!known) _states.Add(new AnimationState(c.Name, c));
        }
        return _states;
    }

    private AnimationBindings Bindings() => _bindings ??= new AnimationBindings(Transform, Log);
}
