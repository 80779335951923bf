namespace Brackenmoor.Engine;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/>: when every condition holds
/// and, with <see cref="HasExitTime"/>, the source has played <see cref="ExitTime"/> of its length
/// (1 = once through). A transition without conditions needs an exit time. Triggers it tests are
/// consumed when it fires. The poses cross-fade over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    internal int[] ParameterIndices = Array.Empty<int>();

    internal AnimatorTransition(AnimatorState destination)
    {
        Destination = destination;
    }

    public AnimatorState Destination { get; }
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public float Duration { get; set; }

    /// <summary>For a transition from any state: may it restart the state that is already playing?</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    internal void EnsureResolved(AnimatorController controller)
    {
        if (ParameterIndices.Length != _conditions.Count) Resolve(controller);
    }

    internal void Resolve(AnimatorController controller)
    {
        if (ParameterIndices.Length != _conditions.Count) ParameterIndices = new int[_conditions.Count];
        for (int i = 0; i < _conditions.Count; i++) ParameterIndices[i] = controller.IndexOfParameter(_conditions[i].Parameter);
    }
}
