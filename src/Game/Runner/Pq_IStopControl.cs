namespace Ledgerun.Game.Runner;

/// <summary>An obstacle control that lets the runner go and ends its routines when the runner is reset.</summary>
public interface Pq_IStopControl
{
    void StopControl();
}
