/*
 * Ignores start requests; exiting leaves through the base class, which stops routines and clears
 * "OnSwing".
 */
using System.Numerics;

namespace Ledgerun.Game.obstacles;

public class Pq_SwingControl : PieceControl
{
    public Vector3 exitForce;

    protected override string AnimFlag => "OnSwing";

    public void StartSwing(Swing swing)
    {
    }

    public void ExitSwing() => Leave();
}
