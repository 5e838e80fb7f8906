/*
 * Places the camera relative to a runner in two modes: held still, or following every late update.
 * SetCamera snaps into position and holds, and AnimateCamera then starts the follow.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.runner;

/// <summary>The main camera's follow behind and above the player's runner.</summary>
public class Pq_CameraFollower : Component
{
    public Controller? player;
    public float zDistance;
    public float height;
    public Vector3 offset;
    public bool followPlayer;

    protected override void OnStart() => followPlayer = false;

    protected override void OnLateUpdate()
    {
        if (followPlayer && player != null) Transform.Position = Target();
    }

    private Vector3 Target()
    {
        // Rebuilt on each call, so changed distances apply at once and the offset left by WinCam
        // is discarded.
        offset = new Vector3(0, height, -zDistance);
        return player!.Transform.Position + offset;
    }

    public void SetCamera()
    {
        followPlayer = false;
        if (player != null) Transform.Position = Target();
    }

    public void AnimateCamera() => followPlayer = true;

    public void WinCam(Controller winner)
    {
        // Following must stop first, or the next late update would overwrite this shot.
        followPlayer = false;
        offset = new Vector3(0, 3, -12);
        Transform.Position = winner.Transform.Position + offset + winner.GetCamDirection();
    }
}
