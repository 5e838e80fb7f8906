using System.Numerics;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>The ladder out of a pit catches a runner that drops in, whatever the rounding of its height.</summary>
public sealed class LadderPitTests
{
    [Theory]
    [InlineData(-0.7f)]
    [InlineData(-0.69f)]
    [InlineData(1.3f)]
    public void A_runner_level_with_a_ladder_line_at_the_bottom_of_a_pit_is_caught(float height)
    {
        var rig = new PieceRig();
        var ladder = rig.Ladder(new Vector3(0, -1.7f, 0), new Vector3(0, 4.9f, 0));
        rig.Runner.Transform.Position = new Vector3(-1.5f, height, 0);

        rig.Runner.GetComponent<Pq_LadderControl>()!.StartLadder(ladder);

        Assert.Equal(PlayerState.OnLadder, rig.Runner.playerState);
    }
}
