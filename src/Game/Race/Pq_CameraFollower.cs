using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Tweens;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race;

/// <summary>
/// Keeps the main camera behind and above the player's runner, looking a little ahead. It eases towards that
/// spot after all per-frame work, faster when the runner is faster and much faster when it has fallen far
/// behind; it never turns while following.
/// </summary>
public class Pq_CameraFollower : Component
{
    /// <summary>How far back the intro glide starts, along the depth axis.</summary>
    public const float IntroDistance = 30f;
    public const float IntroHoldSeconds = 1f;
    public const float IntroGlideSeconds = 0.7f;

    private static readonly Vector3 WinOffset = new(0, 3, -12);

    public Controller? player;
    public float speed;
    public float zDistance;
    public float height;
    public float moveDistance;
    public float snapDistance = 40f;
    public float snapSpeed = 0.1f;
    public Vector3 offset;
    public Vector3 velocity;
    public Vector3 camDefultEuler;
    public bool followPlayer;

    private Routine? _winRoutine;

    /// <summary>Vertical view angle of the race camera: from the settings' distance, a runner stands a sixth of the screen high.</summary>
    public const float FieldOfView = 24f;

    /// <summary>
    /// The values this game's camera is authored with: far enough ahead to react at full speed, runner still
    /// readable. Seen from this high, the runners' depth lanes part a pack into bodies one above the next.
    /// </summary>
    public void UseTunedValues()
    {
        speed = 0.2f;
        zDistance = RemoteConfigController.CameraDistance;
        height = 10f;
        moveDistance = 5f;
        Transform.EulerAngles = new Vector3(17, 0, 0);
        if (GetComponent<Camera>() is { } view) view.FieldOfView = FieldOfView;
    }

    protected override void OnStart()
    {
        followPlayer = false;
        camDefultEuler = Transform.EulerAngles;
    }

    public void ChangeZDistance(float value) => zDistance = value;

    protected override void OnLateUpdate()
    {
        if (!followPlayer || player == null) return;
        var runner = player.Transform.Position;
        var distance = Vector3.Distance(Transform.Position, runner);
        var target = FollowTarget(lookAhead: player.playerState != PlayerState.OnAirBoots);
        Transform.Position = SmoothDamp(Transform.Position, target, ref velocity, SmoothingTime(distance), Time.DeltaTime);
    }

    /// <summary>The follow spot: behind and above the runner, plus the look-ahead.</summary>
    private Vector3 FollowTarget(bool lookAhead)
    {
        offset = new Vector3(0, height, -zDistance);
        var target = player!.Transform.Position + offset;
        if (lookAhead) target += player.GetCamDirection() * moveDistance;
        return target;
    }

    /// <summary>The smoothing time for a camera this far from the runner.</summary>
    internal float SmoothingTime(float distance)
    {
        if (distance >= snapDistance) return snapSpeed;
        var time = speed * (1f / player!.speedMultiplier);
        // Speed and speed multiplier both 0 give 0 × ∞; the unbounded quotient is clamped, so it counts as the top.
        if (float.IsNaN(time)) return 0.3f;
        return Math.Clamp(time, 0.1f, 0.3f);
    }

    /// <summary>Critically damped smoothing towards the target with no speed limit; never overshoots.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var result = target + (change + temp) * k;
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>Places the camera for a new level: at its follow spot, or farther back when the intro glide is on.</summary>
    public void SetCamera()
    {
        followPlayer = false;
        StopRoutine(_winRoutine);
        _winRoutine = null;
        if (player == null)
        {
            Log.Warning("Pq_CameraFollower.player is not set; the camera stays where it is");
            return;
        }
        var target = FollowTarget(lookAhead: true);
        Transform.EulerAngles = camDefultEuler;
        Transform.Position = RemoteConfigController.CameraTween ? target - new Vector3(0, 0, IntroDistance) : target;
    }

    /// <summary>Starts following, after the intro glide when that setting is on.</summary>
    public void AnimateCamera()
    {
        if (!RemoteConfigController.CameraTween)
        {
            followPlayer = true;
            return;
        }
        followPlayer = false;
        // Both end points are taken now: a hold on the spot, then the glide forward, with the library's easing.
        var from = Transform.Position;
        Tween.Sequence(Scene)
            .Append(Tween.Move(Transform, from, IntroHoldSeconds))
            .Append(Tween.Move(Transform, from + new Vector3(0, 0, IntroDistance), IntroGlideSeconds))
            .OnComplete(() => followPlayer = true);
    }

    /// <summary>
    /// Where the winner stands in the winner's shot: across the screen, in pixels of the 1920x1080 screen
    /// layout from its centre. The result screens keep that column free of panels.
    /// </summary>
    public const float WinnerScreenX = -640;

    /// <summary>
    /// The winner's close shot: a fixed spot the camera approaches every frame until the next level. The
    /// shot does not look ahead; it is moved sideways so the winner, whichever way it ran, stands in the
    /// screen's free left column.
    /// </summary>
    public void WinCam(Controller winner)
    {
        offset = WinOffset;
        var target = winner.Transform.Position + offset;
        var model = winner.activeCharacter?.Transform.Position ?? winner.Transform.Position;
        target.X += WinnerSide(Scene.Input.ScreenSize, MathF.Max(1, model.Z - target.Z));
        StopRoutine(_winRoutine);
        _winRoutine = StartRoutine(ApproachWinShot(target));
        followPlayer = false;
    }

    /// <summary>How far the camera moves right for a point at this depth to show at <see cref="WinnerScreenX"/>.</summary>
    internal float WinnerSide(Vector2 screen, float depth)
    {
        var view = GetComponent<Camera>();
        if (view == null || screen.Y <= 0) return 0;
        // The screens scale their 1920x1080 layout to fit the window whole.
        var layoutScale = MathF.Min(screen.X / 1920, screen.Y / 1080);
        var halfHeight = depth * MathF.Tan(view.FieldOfView * MathF.PI / 360);
        return -WinnerScreenX * layoutScale / (screen.Y / 2) * halfHeight;
    }

    private IEnumerator ApproachWinShot(Vector3 target)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Min(1f, 2f * Time.DeltaTime));
        }
    }
}
