using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Animation;

/// <summary>A running empty scene on a headless host, and a small rig: a root with an "Arm" and a deep "Chest".</summary>
internal sealed class AnimationTestScene : IDisposable
{
    public AnimationTestScene()
    {
        Host = new HeadlessHost();
        Host.World.Scenes.Register(0, "Test", static _ => { });
        Scene = Host.World.Scenes.LoadSceneNow("Test");
        Root = Scene.CreateEntity("Rig");
        Arm = Root.CreateChild("Arm");
        var hips = Root.CreateChild("Hips");
        Chest = hips.CreateChild("Spine").CreateChild("Chest");
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public Entity Root { get; }
    public Entity Arm { get; }
    public Entity Chest { get; }

    /// <summary>A clip that moves the arm from the origin to <paramref name="to"/> over one second.</summary>
    public static AnimationClip Slide(string name, Vector3 to, bool loop = false, float length = 1f) =>
        new AnimationClip(name, loop).PositionKey("Arm", 0f, Vector3.Zero).PositionKey("Arm", length, to);

    /// <summary>A clip that holds the arm at one place.</summary>
    public static AnimationClip Hold(string name, Vector3 at, bool loop = true) =>
        new AnimationClip(name, loop) { Length = 1f }.PositionKey("Arm", 0f, at);

    public void Dispose() => Host.Dispose();
}
