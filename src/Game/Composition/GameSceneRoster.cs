using Ledgerun.Game.Runner;
namespace Ledgerun.Game.Composition;

/// <summary>
/// The built-in roster: the player's runner, then four computer runners. Each model runs at its own depth
/// across the track, the player's nearest the camera, so a pack at one spot still shows every runner; the
/// names stand a line apart in height for the same reason.
/// </summary>
public static class GameSceneRoster
{
    public static readonly IReadOnlyList<RunnerSettings> Default =
    [
        new RunnerSettings { Name = "Player", PlayerName = "Player1", ZOffset = -1f, NameHeight = 1.75f },
        new RunnerSettings { Name = "Runner 2", PlayerName = "Runner 2", Computer = true, ZOffset = -0.5f, NameHeight = 2.4f },
        new RunnerSettings { Name = "Runner 3", PlayerName = "Runner 3", Computer = true, ZOffset = 0f, NameHeight = 3.05f },
        new RunnerSettings { Name = "Runner 4", PlayerName = "Runner 4", Computer = true, ZOffset = 0.5f, NameHeight = 3.7f },
        new RunnerSettings { Name = "Runner 5", PlayerName = "Runner 5", Computer = true, ZOffset = 1f, NameHeight = 4.35f },
    ];
}
