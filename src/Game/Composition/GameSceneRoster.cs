using Ledgerun.Game.Runner;
namespace Ledgerun.Game.Composition;

/// <summary>
/// The built-in roster: the player's runner, then four computer runners. Each model runs in its own depth
/// lane across the track, the player's nearest the camera, so a pack at one spot still shows every runner.
/// The four lanes of a normal race fill the narrowest moving deck; a fifth runner, only in the largest
/// elimination races, runs on the middle line.
/// </summary>
public static class GameSceneRoster
{
    public static readonly IReadOnlyList<RunnerSettings> Default =
    [
        new RunnerSettings { Name = "Player", PlayerName = "Player1", ZOffset = -1.35f },
        new RunnerSettings { Name = "Runner 2", PlayerName = "Runner 2", Computer = true, ZOffset = -0.45f },
        new RunnerSettings { Name = "Runner 3", PlayerName = "Runner 3", Computer = true, ZOffset = 0.45f },
        new RunnerSettings { Name = "Runner 4", PlayerName = "Runner 4", Computer = true, ZOffset = 1.35f },
        new RunnerSettings { Name = "Runner 5", PlayerName = "Runner 5", Computer = true, ZOffset = 0f },
    ];
}
