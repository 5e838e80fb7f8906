namespace Ledgerun.Game.Obstacles.Pendulums;

/// <summary>When the pendulum will reach the extreme a grabbing runner must arrive at; a value, so each request is its own copy.</summary>
public struct Pq_SwingStopData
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
