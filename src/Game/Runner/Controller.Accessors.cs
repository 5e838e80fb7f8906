/*
 * Lets other code read and set the runner's movement, race and rank state, held in fields that the
 * rest of Controller works on directly. Each getter returns its field as it stands at that moment,
 * and each setter only assigns, without a check, an event or an animation change. A caller that
 * changes the state must therefore start the matching animation itself.
 */
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Physics;
using Ledgerun.Game.Obstacles;

namespace Ledgerun.Game.Runner;

public partial class Controller
{
    public PlayerState GetState() => playerState;
    public void UpdateState(PlayerState newState) => playerState = newState;
    public float GetMoveSpeed() => moveSpeed;
    public float GetSpeedMultiplier() => speedMultiplier;
    public float GetJumpPower() => jumpPower;
    public float GetDoubleJumpPower() => doubleJumpPower;
    public bool GetDoubleJump() => doubleJump;
    public void SetDoubleJump(bool canDoubleJump) => doubleJump = canDoubleJump;
    public bool IsDoubleJumped() => doubleJumped;
    public void SetDoubleJumpState(bool newState) => doubleJumped = newState;
    public float GetLastJumpTime() => lastJumpTime;
    public Rigidbody GetRigidbody() => rigid;
    /// <summary>
    /// UpdateCharacter replaces this when the model changes, so a kept copy can belong to a hidden
    /// model.
    /// </summary>
    public Animator? GetCurrentAnim() => currentAnim;
    public PlatformBase? GetLastPlatform() => lastPlatform;
    public void SetLastPlatform(PlatformBase? usedPlaftorm) => lastPlatform = usedPlaftorm;
    public void ResetLastPlatform() => lastPlatform = null;
    public bool GetInteractionState() => canInteraction;
    public void SetInteractionState(bool state) => canInteraction = state;
    public bool GetWallDirectionState() => wallDirectionUpdate;
    public bool IsAreaForceApplyed() => areaForceApplyed;
    public bool IsJumpedStunActive() => jumpStun;
    /// <summary>
    /// OnGameStarted sets this flag and ResetPlayer clears it, so a runner still braking in
    /// FinishRun counts as alive.
    /// </summary>
    public bool IsPlayerAlive() => isGamePlaying;
    public bool PlayerIsActive() => isPlayerActive;
    public int GetLapCount() => currentLapCount;
    public int GetPlayerCoinCount() => currentCoinCout;
    public int GetPlayerRank() => playerRank;
    public void SetPlayerRank(int rank) => playerRank = rank;
    public string GetPlayerName() => playerName;
    public float GetPlayerOffset() => zOffset;
    public int GetActiveCharacterId() => activeCharacterId;
}
