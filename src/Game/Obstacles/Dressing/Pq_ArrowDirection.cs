namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>An arrow's angle, counter-clockwise from pointing right, in steps of 45 degrees; also the index into an arrow set.</summary>
public enum Pq_ArrowDirection
{
    cc0 = 0,
    cc45 = 1,
    cc90 = 2,
    cc135 = 3,
    cc180 = 4,
    cc225 = 5,
    cc270 = 6,
    cc315 = 7,
}
