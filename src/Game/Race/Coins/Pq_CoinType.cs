/*
 * The coin kind that matches a path to its template.
 */
namespace Ledgerun.Game.Race.Coins;

public enum Pq_CoinType
{
    type1 = 0,
    type2 = 1,
    type3 = 2,
}
