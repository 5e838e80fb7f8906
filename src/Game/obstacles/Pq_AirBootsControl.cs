/*
 * Ignores start requests; a jump leaves through the base class, clearing the "OnAirBoots" flag.
 */
namespace Ledgerun.Game.obstacles;

public class Pq_AirBootsControl : PieceControl
{
    protected override string AnimFlag => "OnAirBoots";

    public void StartAirBoots(Pq_AirBootsPlatform airBoots)
    {
    }

    public void JumpOnAirBoots() => Leave();
}
