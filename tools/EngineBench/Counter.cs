/*
 * Adds one to Frames at each update and does no other work.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Tools.EngineBench;

public sealed class Counter : Component
{
    public int Frames;

    public override void Update() => Frames++;
}
