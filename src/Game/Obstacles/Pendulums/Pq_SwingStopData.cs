namespace Ledgerun.Game.Obstacles.Pendulums;

/// <summary>When the pendulum will reach the extreme a grabbing runner must arrive at.</summary>
public class Pq_SwingStopData
{
    public float stopAngle;
    public float stopTime;
    public float fullTurnTime;

    public Pq_SwingStopData(float stopAngle, float stopTime, float fullTurnTime)
    {
        this.stopAngle = stopAngle;
        this.stopTime = stopTime;
        this.fullTurnTime = fullTurnTime;
    }
}
