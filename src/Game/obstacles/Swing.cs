namespace Ledgerun.Game.obstacles;

/// <summary>A swinging bar; it does not move and its control does not attach runners yet.</summary>
public class Swing : PlatformBase
{
    public void StartSwing()
    {
    }
}
