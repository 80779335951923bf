namespace Brackenmoor.Engine;

/// <summary>What a timed routine waits for before it resumes.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, Routine? routine)
    {
        Kind = kind;
        SecondsValue = seconds;
        Condition = condition;
        InnerRoutine = routine;
    }

    public WaitKind Kind { get; }
    public float SecondsValue { get; }
    public Func<bool>? Condition { get; }
    public Routine? InnerRoutine { get; }

    /// <summary>Waits t seconds of scaled game time (it stops while the time scale is 0); 0 waits one frame.</summary>
    public static Wait Seconds(float t) => new(WaitKind.Seconds, t, null, null);

    /// <summary>Waits t seconds of real time, whatever the time scale.</summary>
    public static Wait UnscaledSeconds(float t) => new(WaitKind.UnscaledSeconds, t, null, null);

    /// <summary>Resumes on the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null, null);

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null, null);

    /// <summary>Resumes on the first later frame on which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition, null);

    /// <summary>Resumes when another routine has finished.</summary>
    public static Wait For(Routine? routine) => new(WaitKind.Routine, 0f, null, routine);
}
