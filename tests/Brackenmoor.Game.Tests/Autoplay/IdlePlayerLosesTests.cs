using Brackenmoor.Autoplay;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>
/// The other side of "every level can be won": a player who closes the panels and then never fires
/// loses every shipped mission, to a vehicle that gets away or to the enemy's fire.
/// </summary>
public class IdlePlayerLosesTests
{
    private sealed class IdlePlayer : IInputSource
    {
        private readonly World _world;
        private readonly AutoplayPointer _pointer = new();
        private System.Numerics.Vector2 _mouse = new(640f, 360f);

        public IdlePlayer(World world) => _world = world;

        public void Poll(InputFrame frame)
        {
            var scene = _world.ActiveScene;
            frame.MouseButtons[(int)MouseButton.Left] = false;
            if (_world.Time.TimeScale <= 0f || _pointer.Busy)
            {
                _pointer.ClickFirst(scene, "GOT IT Button", "RESUME Button", "CLOSE Button");
                _pointer.Step(scene, ref _mouse, frame);
            }
            frame.MousePosition = _mouse;
        }
    }

    [Theory]
    [MemberData(nameof(AutoplayWinsTests.Missions), MemberType = typeof(AutoplayWinsTests))]
    public void A_player_who_never_fires_loses(int level)
    {
        using var m = new AutoplayMission(seed: 7);
        m.Host.World.Input.Source = new IdlePlayer(m.Host.World);
        var result = m.Play(level, timeout: 400f);
        Assert.False(result.Won, result.Line);
        Assert.Contains(result.Cause, new[] { MissionResult.Escaped, MissionResult.Killed });
    }
}
