using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Race.Brain;

/// <summary>
/// A computer runner's brain. It never looks at the track: hint triggers on the hint layer tell it where to
/// jump, and its hardness (0 to 100) shapes how quickly and how well it reacts.
/// </summary>
public class Pq_AIPlayerNew : Component
{
    private const float SwingCooldown = 10f;
    private const float ClimbingJumpPause = 0.03f;

    public float reactionFreezeTime;
    public float climbingReactionFreezeTime;
    public Controller? player;
    public bool onUpdate;
    public SceneObject? lastEnteredTriggerGo;
    public bool isDebug;
    public bool isClimbingUp;
    public bool isDoubleJumpActive;
    public float hardnessLevel;
    public float climbingDelayMinValue = 0f;
    public float climbingDelayMaxValue = 0.5f;
    public float normalJumpDelayMinValue = 0f;
    public float normalJumpDelayMaxValue = 0.4f;
    public float doubleJumpDelayMinValue = 0.3f;
    public float doubleJumpDelayMaxValue = 0.6f;
    // Room for every swing hint of a track, so meeting one first on a later lap does not grow it.
    public Dictionary<Pq_TriggerInfo, float> triggersEntered = new(16);
    public bool isPerfectClimbingUp;

    // Made once: a method group makes a new delegate on every use.
    private readonly Action _playerJump;

    // The delayed jump's call made with the brain, so its first double jump mid-race makes nothing.
    public Pq_AIPlayerNew() => _playerJump = PlayerJump;

    protected override void OnStart()
    {
        player = GetComponent<Controller>();
        GameManager.GameStartedEvent += OnGameStarted;
        // A computer runner double-jumps only where a hint allows it.
        if (player != null) player.doubleJump = false;
        isDebug = false;
    }

    protected override void OnDestroy() => GameManager.GameStartedEvent -= OnGameStarted;

    private void OnGameStarted(Level level) => ResetValues();

    public void ResetValues()
    {
        onUpdate = false;
        isClimbingUp = false;
        isDoubleJumpActive = false;
    }

    public void SetAIHardnessLevel(int value)
    {
        if (value < 0 || value > 100)
        {
            Log.Warning("limit exceeded: " + value);
            value = Math.Clamp(value, 0, 100);
        }
        hardnessLevel = value;
    }

    public float GetHardnessLevel() => hardnessLevel;

    public void SetReactionTime() => reactionFreezeTime = 0.1f;

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other.SceneObject);

    protected override void OnTriggerExit(Collider other) => TriggerExited(other.SceneObject);

    internal void TriggerEntered(SceneObject trigger)
    {
        if (trigger.Layer != GameLayers.Hint) return;
        if (isDebug) Log.Info("on trigger enter: " + trigger.Name);
        isPerfectClimbingUp = false;
        lastEnteredTriggerGo = trigger;
        var info = trigger.GetComponent<Pq_TriggerInfo>();
        if (info == null)
        {
            onUpdate = true;
            reactionFreezeTime = 0;
            return;
        }
        if (info.isSwing)
        {
            EnterSwingHint(info);
            return;
        }

        onUpdate = true;
        if (info.isOptional) onUpdate = UseOptionalWay();
        if (info.isBestWay) onUpdate = IsUsePerfectWay();
        if (info.isDelayedJump) reactionFreezeTime = GetNormalJumpDelay();
        isClimbingUp = info.isClimbingUp;
        var doubleChosen = info.isDoubleJump && UseDoubleJump(info.isOptional);
        if (doubleChosen)
        {
            reactionFreezeTime = info.suddenFirstJumpWhenDoubleJump ? GetSuddenFirstJumpDelay() : GetFirstJumpDelay();
            isDoubleJumpActive = true;
            onUpdate = true;
        }
        else
        {
            // A runner that takes the best way always jumps twice there.
            isDoubleJumpActive = info.isBestWay && info.isDoubleJump;
        }
        if (info.isClimbingUp)
        {
            climbingReactionFreezeTime = GetClimbingDelay();
            if (info.isPerfectClimbingUp)
            {
                isPerfectClimbingUp = true;
                climbingReactionFreezeTime = 0;
            }
        }
        if (info.isOptional && info.isDoubleJump && !doubleChosen) onUpdate = true;
        if (info.isTrap) onUpdate = IsTrapped();
        if (onUpdate && info.isMinDelayed) reactionFreezeTime = GetMinimumDelay();
    }

    private void EnterSwingHint(Pq_TriggerInfo info)
    {
        var now = Time.TimeSinceSceneLoad;
        if (triggersEntered.TryGetValue(info, out var last))
        {
            if (now - last > SwingCooldown)
            {
                onUpdate = true;
                reactionFreezeTime = GetSwingJumpDelay();
            }
            // Every entry refreshes the time, so entries closer than the cooldown never jump again.
            triggersEntered[info] = now;
            return;
        }
        triggersEntered[info] = now;
        onUpdate = true;
        reactionFreezeTime = GetSwingJumpDelay();
    }

    internal void TriggerExited(SceneObject trigger)
    {
        if (isDebug) Log.Info("on trigger exit: " + trigger.Name);
        if (trigger.Layer != GameLayers.Hint || trigger != lastEnteredTriggerGo) return;
        if (isDebug) Log.Info("on trigger exit: " + trigger.Name);
        reactionFreezeTime = 0;
        // Climbing ends at the hint's edge.
        if (isClimbingUp) onUpdate = false;
        isClimbingUp = false;
    }

    /// <summary>The brain step; the runner calls it every frame while it races, after its state detection.</summary>
    public void MyUpdate()
    {
        if (!onUpdate || player == null) return;
        var dt = Time.DeltaTime;
        reactionFreezeTime -= dt;
        if (reactionFreezeTime > 0) return;
        if (isClimbingUp)
        {
            if (player.CanJump()) climbingReactionFreezeTime -= dt;
            if (climbingReactionFreezeTime <= 0 && player.Jump())
            {
                reactionFreezeTime = ClimbingJumpPause;
                climbingReactionFreezeTime = isPerfectClimbingUp ? 0 : GetClimbingDelay();
            }
            return;
        }
        // A refused jump stays pending and is tried again next frame.
        if (!player.Jump()) return;
        if (isDoubleJumpActive)
        {
            player.doubleJump = true;
            Invoke(_playerJump, GetDoubleJumpWait());
        }
        onUpdate = false;
    }

    /// <summary>The scheduled second jump of a double jump.</summary>
    public void PlayerJump()
    {
        if (player == null) return;
        player.Jump();
        player.doubleJump = false;
    }

    public float GetNormalJumpDelay()
    {
        var k = TrackIndex();
        var scale = k == 24 ? 0.4f : 1f;
        return ReactionDelay(normalJumpDelayMinValue * scale, normalJumpDelayMaxValue * scale);
    }

    public float GetSwingJumpDelay() => ReactionDelay(normalJumpDelayMinValue, normalJumpDelayMaxValue);

    /// <summary>The wait after the start signal before the runner leaves the line: a reaction like a jump's.</summary>
    public float GetStartDelay() => ReactionDelay(normalJumpDelayMinValue, normalJumpDelayMaxValue);

    public float GetClimbingDelay()
    {
        var k = TrackIndex();
        var scale = k is 21 or 22 ? 0.5f : k == 19 ? 0.8f : 1f;
        return ReactionDelay(climbingDelayMinValue * scale, climbingDelayMaxValue * scale);
    }

    public float GetFirstJumpDelay() => ReactionDelay(0f, 0.1f);

    public float GetSuddenFirstJumpDelay() => Scene.Random.Range(0f, 0.05f);

    public float GetMinimumDelay() => 0.1f * (100 - hardnessLevel) / 100f;

    /// <summary>The wait before the second jump; unlike the reactions it grows with hardness.</summary>
    public float GetDoubleJumpWait()
    {
        var k = TrackIndex();
        float lo = doubleJumpDelayMinValue, hi = doubleJumpDelayMaxValue;
        if (k is 18 or 26)
        {
            lo += 0.5f;
            hi += 0.5f;
        }
        else if (k == 29)
        {
            hi += 0.3f;
        }
        var h = hardnessLevel;
        return Scene.Random.Range(Lerp(lo, hi, h / 100f), Lerp(lo, hi, Math.Min(h + 30, 100) / 100f));
    }

    public bool UseOptionalWay() => hardnessLevel < Scene.Random.Range(0, 101);

    public bool IsUsePerfectWay() => hardnessLevel >= Scene.Random.Range(0, 101) - 30;

    public bool UseDoubleJump(bool isOptionalHint) =>
        (!isOptionalHint && TrackIndex() > 14) || hardnessLevel >= Scene.Random.Range(0, 101);

    public bool IsTrapped() => player != null && player.currentLapCount == 0 && hardnessLevel < Scene.Random.Range(0, 100);

    /// <summary>The zero-based index of the track being raced; a few tracks tune the delays.</summary>
    private static int TrackIndex() => GameManager.Instance?.currentMapIndex ?? 0;

    private float ReactionDelay(float lo, float hi)
    {
        var h = hardnessLevel;
        return Scene.Random.Range(Lerp(lo, hi, (100 - h) / 100f), Lerp(lo, hi, (100 - Math.Min(h + 30, 100)) / 100f));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
