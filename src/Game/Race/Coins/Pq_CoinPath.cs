using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Splines;

namespace Ledgerun.Game.Race.Coins;

/// <summary>A spline of the track along which coins of one kind are laid, <see cref="coinDisance"/> apart.</summary>
public class Pq_CoinPath : Component
{
    public Pq_CoinType coinType;
    public Spline? computer;
    public float coinDisance;

    protected override void OnCreate() => computer = GetComponent<Spline>();

    public Spline? GetComputer() => computer;

    public float GetCoinDistance() => coinDisance;

    public Pq_CoinType GetPathType() => coinType;
}
