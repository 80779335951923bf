using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Animation;

/// <summary>Receives animation events and records when they arrived.</summary>
internal sealed class EventCounter : Component
{
    public readonly List<float> Times = new();
    public int Other;

    private void OnMark() => Times.Add(Time.Now);

    public void OtherMark() => Other++;
}
