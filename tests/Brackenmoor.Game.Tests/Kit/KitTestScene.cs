/*
 * Registers one scene with an empty builder and loads it at once, so a test can add entities
 * straight away; disposing it disposes the host.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Kit;

/// <summary>A running empty scene on a headless host.</summary>
internal sealed class KitTestScene : IDisposable
{
    public KitTestScene()
    {
        Host = new HeadlessHost();
        Host.World.Scenes.Register(0, "Test", static _ => { });
        Scene = Host.World.Scenes.LoadSceneNow("Test");
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }

    public void Dispose() => Host.Dispose();
}
