namespace Ledgerun.Game.obstacles;

/// <summary>A pole piece; its control does not attach runners yet.</summary>
public class PolePlatform : PlatformBase
{
}
