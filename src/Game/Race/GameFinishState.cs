namespace Ledgerun.Game.Race;

/// <summary>Outcome of the last normal race, as the result screen offers its buttons.</summary>
public enum GameFinishState
{
    Failed = 0,
    LevelCompleted = 1,
    SeasonCompleted = 2,
}
