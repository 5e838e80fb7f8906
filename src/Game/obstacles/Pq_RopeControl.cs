/*
 * Ignores start requests; exiting leaves through the base class, clearing "OnRope".
 */
namespace Ledgerun.Game.obstacles;

public class Pq_RopeControl : PieceControl
{
    protected override string AnimFlag => "OnRope";

    public void StartRope(Rope rope)
    {
    }

    public void ExitRope() => Leave();
}
