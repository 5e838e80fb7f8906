namespace Ledgerun.Game.Race;

/// <summary>Which coin paths of a track are live.</summary>
public enum LevelGoldType
{
    None = 0,
    Normal = 1,
    Bonus = 2,
}
