/*
 * Gives lifecycle tests a component that reports each call and lets a test run its own code inside
 * Awake, Start or Update through optional hooks.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

/// <summary>Writes each lifecycle call as "name:Event" into a shared journal.</summary>
public class Recorder : Component
{
    public Action<Recorder>? OnUpdate;
    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnAwake;

    private void Note(string what) => Scene.State<Journal>().Lines.Add($"{Entity.Name}:{what}");

    public override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    public override void OnEnable() => Note("OnEnable");

    public override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    public override void Update()
    {
        // Noted before the hook runs, so lines caused by the hook follow this one, even if it
        // throws.
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}
