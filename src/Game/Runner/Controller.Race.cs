/*
 * Carries a runner through a race by way of four GameManager events and direct calls. OnStart
 * subscribes and schedules the first dressing, OnLevelCreated resets the runner and freezes its
 * body, and OnGameStarted frees it and sets isGamePlaying. Laps and ranks come in through
 * OnLapFinished and UpdateRank, and FinishGame, FinishRace or Die ends the run. Those endings go
 * through ResetPlayer, which clears isGamePlaying but leaves isPlayerActive, so a picked runner
 * stays in for the next level until DeActivePlayer. PutBack is the lighter reset for use during a
 * race.
 */
using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;

namespace Ledgerun.Game.Runner;

/// <summary>The race-facing side of the runner: events, activation, reset, laps, finish, knock-out and rank marks.</summary>
public partial class Controller
{
    protected override void OnStart()
    {
        // The callback runs at the end of the frame, after the lines below it have set isAIPlayer;
        // UpdateCharacter needs that flag to choose between the skin manager and the store.
        Pq_BasicCoroutineHandler.Instance!.WaitForEndOfFrame(() =>
        {
            UpdateCharacter();
            UpdatePlayerPosition();
        });
        isAIPlayer = aiPlayer != null;
        doubleJump = !isAIPlayer;
        GameManager.StartSearchingEvent += OnSearchStarted;
        GameManager.GameStartedEvent += OnGameStarted;
        GameManager.GameFinishedEvent += OnGameFinished;
        GameManager.LevelCreatedEvent += OnLevelCreated;
    }

    protected override void OnDestroy()
    {
        GameManager.StartSearchingEvent -= OnSearchStarted;
        GameManager.GameStartedEvent -= OnGameStarted;
        GameManager.GameFinishedEvent -= OnGameFinished;
        GameManager.LevelCreatedEvent -= OnLevelCreated;
    }

    public void OnSearchStarted()
    {
        UpdateCharacter();
        // Nobody races until the director picks the runners; until then a name would float over the search stage.
        ShowName(false);
    }

    public void OnLevelCreated(Level currentLevel)
    {
        if (!isPlayerActive) return;
        // Runs before the settings below because it clears the velocity, routines and speed
        // factors left from the last level; the kinematic body then stays out of the physics until
        // OnGameStarted releases it.
        ResetPlayer();
        rigid.ContinuousDetection = false;
        rigid.IsKinematic = true;
        moveDirection = currentLevel.startDirection;
        playerState = PlayerState.OnGround;
        PlayAnim("Idle", 0, 0);
        if (activeCharacter != null) activeCharacter.Transform.EulerAngles = new Vector3(0, 90, 0);
    }

    public void OnGameStarted(Level currentLevel)
    {
        if (!isPlayerActive) return;
        rigid.IsKinematic = false;
        rigid.ContinuousDetection = true;
        isGamePlaying = true;
        // A computer leaves the line after its own reaction to the signal, so a pack spreads out by hardness
        // from the first step instead of running in step the whole race.
        startHold = isAIPlayer && aiPlayer != null ? aiPlayer.GetStartDelay() : 0;
        // A person's hold is 0, so the trigger fires at once; a computer with a delay of, say, 0.3
        // leaves here without it and with startHold still above 0.
        if (startHold <= 0) SetAnimTrigger("Start");
        moveDirection = currentLevel.startDirection;
        if (Pq_AiSkinManager.instance != null && playerMaterial != null)
            playerColor = Pq_AiSkinManager.instance.materialColorPair.GetColorOfTexture(playerMaterial.MainTexture);
    }

    public void OnGameFinished(GameManager.GameMode gameMode, int userScore)
    {
        var game = GameManager.Instance!;
        if (isAIPlayer || !isPlayerActive || game.isBonusMode || game.isRecordMode) return;
        Pq_AILevels.Instance().RaceFinished(userScore);
    }

    public void SetActivePlayer()
    {
        isPlayerActive = true;
        activeCharacter?.SceneObject.SetActive(true);
        ShowName(true);
    }

    public void DeActivePlayer()
    {
        isGamePlaying = false;
        isPlayerActive = false;
        activeCharacter?.SetDisableCharacter();
        ShowName(false);
    }

    private void ShowName(bool shown) => nameField?.SceneObject.SetActive(shown);

    public void SetAIHardness(int value)
    {
        if (aiPlayer != null) aiPlayer.SetAIHardnessLevel(value);
        else Log.Warning("ai player script is null");
    }

    public void SetPlayer(string playerNameString)
    {
        playerName = playerNameString;
        if (nameField != null) nameField.Text = playerNameString;
    }

    public void UpdatePlayerPath(List<Vector3> path) => this.path = path;

    private void ResetPlayer()
    {
        foreach (var control in controls) control.StopControl();
        StopAllRoutines();
        moveForceCoroutine = null;
        ResetAnimation();
        DisableRankMarks();
        rigid.Velocity = Vector3.Zero;
        Transform.EulerAngles = Vector3.Zero;
        if (activeCharacter != null) activeCharacter.Transform.EulerAngles = new Vector3(0, activeCharacter.Transform.EulerAngles.Y, 0);
        playerState = PlayerState.OnGround;
        // Must come before speedMultiplier is set to 1, as it divides by the area's factor: with a
        // factor of 2 the other order would leave 0.5. It also gives jumpPower back.
        ResetAreaForce();
        activeCharacter?.SetStepState(false);
        activeCharacter?.SetSlideState(false);
        dieFx?.SceneObject.SetActive(false);
        UpdatePlayerPosition();
        currentCoinCout = 0;
        isGamePlaying = false;
        moveForceDisabled = false;
        doubleJumped = false;
        speedMultiplier = 1;
        startHold = 0;
        currentLapCount = 0;
        wallDirectionUpdate = false;
        canInteraction = true;
    }

    /// <summary>
    /// Sets a runner that left the route down at <paramref name="position"/>, still and facing
    /// <paramref name="direction"/>, with every ride and speed factor ended; its race and laps go on.
    /// </summary>
    public void PutBack(Vector3 position, Vector3 direction)
    {
        // Stops the rides and the move force one by one where ResetPlayer stops all routines, so a
        // FinishRun already waiting for the ground goes on.
        foreach (var control in controls) control.StopControl();
        if (moveForceCoroutine != null) StopRoutine(moveForceCoroutine);
        moveForceCoroutine = null;
        moveForceDisabled = false;
        foreach (var flag in ResetFlags) SetAnimBool(flag, false);
        Transform.Position = position;
        Transform.EulerAngles = Vector3.Zero;
        rigid.Velocity = Vector3.Zero;
        ResetAreaForce();
        // The runner is put down in the air, so code that waits for OnGround, such as FinishRun,
        // holds until that state returns.
        playerState = PlayerState.OnAir;
        doubleJumped = false;
        lastPlatform = null;
        speedMultiplier = 1;
        wallDirectionUpdate = false;
        SetStartDirection(direction);
        aiPlayer?.ResetValues();
        UpdatePlayerPosition();
    }

    private void ResetAnimation()
    {
        SetAnimFloat("JumpType", 0);
        foreach (var flag in ResetFlags) SetAnimBool(flag, false);
        SetAnimTrigger("Finish");
    }

    private static readonly string[] ResetFlags =
        ["OnGround", "OnWall", "isJumped", "OnZipline", "isSliding", "OnPole", "OnLadder", "OnRope", "OnSwing", "OnAirBoots", "isFlipPlatform"];

    public void OnLapFinished(Pq_LevelFinish levelFinish)
    {
        // Counted before the event, so a subscriber reads the new number. A subscriber may also
        // reset the runner, which is why isGamePlaying is tested afterwards, both for the counter
        // and for the teleport.
        currentLapCount++;
        LapFinishedEvent?.Invoke(this);
        var game = GameManager.Instance!;
        // A race the finish rules just ended (a winner reset on the line, a runner knocked out) has its count
        // reset to 0 already: the counter keeps what it showed instead of going back to the first lap.
        if (!isAIPlayer && isGamePlaying && (game.gameMode == GameManager.GameMode.fixedLap || RemoteConfigController.ShowLapOnBR))
            UiManagerNew.Instance!.SetLapCount(currentLapCount, game.lapCount);
        if (isGamePlaying && levelFinish.isTeleportFinish)
        {
            Transform.Position = levelFinish.GetTeleportPosition();
            moveDirection = levelFinish.teleportDirection;
        }
    }

    public void UpdateCointCount() => currentCoinCout++;

    public void FinishGame(bool isWinPlayer) => RunRoutine(_finishRuns.Take().Of(isWinPlayer));

    private readonly Delay _finishDelay = new();
    private readonly RoutinePool<FinishRun> _finishRuns;

    // Routine bodies made with the runner: its first ride or finish mid-race makes none.
    public Controller()
    {
        _finishRuns = new RoutinePool<FinishRun>(() => new FinishRun(this));
        _waitGround = new SteppedRoutine(WaitGround);
    }

    /// <summary>
    /// The finish: waits for the ground and a short moment, brakes to a stop, then stands (a loser cries). A body per
    /// run from a pool, as a finish can be called again while an earlier one still waits for the ground.
    /// </summary>
    private sealed class FinishRun(Controller runner) : PooledRoutine
    {
        private bool _win;
        private int _stage;
        private float _stopTime;
        private float _dot;

        public FinishRun Of(bool win)
        {
            _win = win;
            _stage = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var r = runner;
            switch (_stage)
            {
                case 0:
                    // Tested again on each resume, with no time limit; the random delay of 0.1 to
                    // 0.3 seconds starts only once the runner is on the ground.
                    if (r.playerState != PlayerState.OnGround)
                    {
                        Current = null;
                        return true;
                    }
                    _stage = 1;
                    Current = r._finishDelay.Of(r.Scene.Random.Range(0.1f, 0.3f));
                    return true;
                case 1:
                    _stopTime = r.Scene.Random.Range(0.2f, 0.5f);
                    // Normalised vectors make this a test of direction, not speed: 1 when running
                    // straight ahead, 0 when moving sideways or standing still, negative when
                    // going backwards.
                    _dot = Vector3.Dot(Vec.Normalize(r.moveDirection), Vec.Normalize(r.rigid.Velocity));
                    _stage = 2;
                    goto case 2;
                case 2:
                    if (_stopTime > 0 && _dot > 0)
                    {
                        // Each step takes off five percent: 10 goes to 9.5, then 9.025. At 60
                        // frames a second a _stopTime of 0.3 gives about 18 steps and leaves some
                        // 40 percent, which ResetPlayer then cuts to zero.
                        r.rigid.Velocity *= 0.95f;
                        _dot = Vector3.Dot(Vec.Normalize(r.moveDirection), Vec.Normalize(r.rigid.Velocity));
                        _stopTime -= r.Time.DeltaTime;
                        Current = Wait.EndOfFrame;
                        return true;
                    }
                    // The stage is closed before ResetPlayer because that call stops all the
                    // runner's routines, this one included; the lines after it still run within
                    // the current step.
                    _stage = 3;
                    Current = null;
                    r.ResetPlayer();
                    if (!_win)
                    {
                        r.SetAnimFloat("CryType", r.Scene.Random.Range(0, 2));
                        r.SetAnimTrigger("Cry");
                    }
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// Ends the race at once, without the landing wait and braking of FinishRun. A winner's dance
    /// is triggered after ResetPlayer, so that it follows the Finish trigger which the reset sends.
    /// </summary>
    public void FinishRace(bool winState)
    {
        if (!winState)
        {
            ResetPlayer();
            return;
        }
        UiManagerNew.Instance!.gamePlayUi?.eliminateGo?.SetActive(false);
        ResetPlayer();
        SetAnimFloat("DanceType", Pq_StoreManager.Instance!.AnimationInUse());
        SetAnimTrigger("Dance");
        if (activeCharacter != null) activeCharacter.Transform.EulerAngles = new Vector3(0, 180, 0);
    }

    public void Die()
    {
        // Must come first: it stops all routines and hides dieFx, so the effect and its timer can
        // only be started afterwards.
        ResetPlayer();
        activeCharacter?.SceneObject.SetActive(false);
        ShowName(false);
        if (dieFx == null) return;
        dieFx.SceneObject.SetActive(true);
        RunRoutine(DisableFX());
        dieFx.Play();
    }

    /// <summary>
    /// If a reset stops this routine within the two seconds, the effect does not stay on, because
    /// ResetPlayer hides it too.
    /// </summary>
    private IEnumerator DisableFX()
    {
        yield return Wait.Seconds(2);
        dieFx?.SceneObject.SetActive(false);
    }

    public void UpdateRank(int rank)
    {
        if (!isGamePlaying) return;
        playerRank = rank;
        var game = GameManager.Instance!;
        var show = ShowIndicator();
        if (game.gameMode == GameManager.GameMode.fixedLap)
        {
            if (rank == 1 && show) SetCrown();
            else DisableRankMarks();
            return;
        }
        // Last place is the number of runners still alive: with 5 left, rank 1 gets the crown,
        // rank 5 the skull and 2 to 4 nothing. As the crown is tested first, rank 1 of 1 is
        // crowned.
        var live = game.GetLivePlayerCount();
        if (rank == 1 && show) SetCrown();
        else if (rank == live && show) SetSkull();
        else DisableRankMarks();
        // Not tied to show: the last runner can be announced even where the marks are switched
        // off.
        if (rank != live) return;
        var announce = Pq_SettingsManager.instance != null ? Pq_SettingsManager.instance.showEliminatePlayer : RemoteConfigController.ShowEliminatePlayer;
        if (announce) UiManagerNew.Instance!.SetEliminatePlayer(playerID, playerName, playerColor);
    }

    private bool ShowIndicator()
    {
        var game = GameManager.Instance!;
        if (Pq_SettingsManager.instance != null) return Pq_SettingsManager.instance.showIndicator && !game.isBonusMode;
        return RemoteConfigController.IndicatorOn && !game.isBonusMode && !game.isRecordMode;
    }

    private void SetCrown() => SetMarks(crown: true, skull: false);

    private void SetSkull() => SetMarks(crown: false, skull: true);

    private void DisableRankMarks() => SetMarks(crown: false, skull: false);

    private void SetRank(int rank)
    {
        SetMarks(crown: false, skull: false, rankLabel: true);
        activeCharacter?.UpdateRank(rank);
    }

    /// <summary>
    /// Writes all three marks on each call, so turning one on turns the others off. Before
    /// UpdateCharacter has picked a model there is nothing to mark.
    /// </summary>
    private void SetMarks(bool crown, bool skull, bool rankLabel = false)
    {
        if (activeCharacter == null) return;
        activeCharacter.SetCrownState(crown);
        activeCharacter.SetSkullState(skull);
        activeCharacter.SetRankState(rankLabel);
    }
}
