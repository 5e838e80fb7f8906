/*
 * Ignores start requests; a jump leaves through the base class, clearing "OnPole".
 */
namespace Ledgerun.Game.obstacles;

public class Pq_PoleControl : PieceControl
{
    protected override string AnimFlag => "OnPole";

    public void StartPole(PolePlatform pole)
    {
    }

    public void JumpOnPole() => Leave();
}
