/*
 * Scales the runner's speed and jump, either until the next change or for the length of an area.
 * One area applies at a time, and its factors are stored so that ResetAreaForce can divide out
 * what ApplyAreaForce multiplied in.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Runner;

public partial class Controller
{
    public void UpdateSpeedMultiplier(float multiplier)
    {
        EndAreaForceBeforeFactorChange();
        speedMultiplier *= multiplier;
    }

    public void SetSpeedMultiplier(float multiplier)
    {
        // The area ends first, because a later reset would divide the new value: 1 set inside an
        // area of 2 would end at 0.5.
        EndAreaForceBeforeFactorChange();
        speedMultiplier = multiplier;
    }

    private void EndAreaForceBeforeFactorChange()
    {
        if (!areaForceApplyed) return;
        Log.Error("Errorrr");
        ResetAreaForce();
    }

    public void ApplyAreaForce(float multiplier, float jumpMultiplier, bool wallDirectionUpdate)
    {
        if (areaForceApplyed) return;
        SetAnimFloat("JumpType", 1);
        areaSpeedMultiplier = multiplier;
        areaJumpMultiplier = jumpMultiplier;
        doubleJumped = true;
        areaForceApplyed = true;
        speedMultiplier *= multiplier;
        jumpPower *= jumpMultiplier;
        this.wallDirectionUpdate = wallDirectionUpdate;
    }

    public void ResetAreaForce()
    {
        if (!areaForceApplyed) return;
        SetAnimFloat("JumpType", 0);
        areaForceApplyed = false;
        wallDirectionUpdate = false;
        speedMultiplier /= areaSpeedMultiplier;
        jumpPower /= areaJumpMultiplier;
    }
}
