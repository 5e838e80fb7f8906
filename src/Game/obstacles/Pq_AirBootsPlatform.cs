namespace Ledgerun.Game.obstacles;

/// <summary>An updraft column; its control does not attach runners yet.</summary>
public class Pq_AirBootsPlatform : PlatformBase
{
}
