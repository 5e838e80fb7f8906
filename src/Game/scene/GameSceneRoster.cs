/*
 * Supplies the default line-up as a list created once and shared by its readers. The first entry
 * leaves Computer at its default, while the other four set it to mark computer runners.
 */
namespace Ledgerun.Game.scene;

/// <summary>The built-in roster: the player's runner, then four computer runners.</summary>
public static class GameSceneRoster
{
    public static readonly IReadOnlyList<RunnerSettings> Default =
    [
        new RunnerSettings { Name = "Player", PlayerName = "Player1" },
        new RunnerSettings { Name = "Runner 2", PlayerName = "Runner 2", Computer = true },
        new RunnerSettings { Name = "Runner 3", PlayerName = "Runner 3", Computer = true },
        new RunnerSettings { Name = "Runner 4", PlayerName = "Runner 4", Computer = true },
        new RunnerSettings { Name = "Runner 5", PlayerName = "Runner 5", Computer = true },
    ];
}
