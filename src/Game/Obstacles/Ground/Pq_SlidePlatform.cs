/*
 * Works out the power of a slide, either flat or shrinking as the runner nears the finish mark.
 * OnStart only warns about settings; GetSlidePower tests the marks again on each call and falls
 * back, so a badly marked slide still yields a power.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Ground;

/// <summary>A slide surface; its exit direction is the slide direction.</summary>
public class Pq_SlidePlatform : PlatformBase
{
    public float slideSpeedPower;
    public bool useDistancePower;
    /// <summary>
    /// Scales the result only while useDistancePower is set; the flat power ignores it.
    /// </summary>
    public float distancePower = 1;
    public float enterRange = 0.5f;
    public List<Vector3> jumpPath = new();
    public Transform? distanceStartTransform;
    public Transform? distanceFinishTransform;
    public bool simulationEnabled;

    protected override void OnStart()
    {
        if (slideSpeedPower == 0) PieceChecks.WarnZero(this, nameof(slideSpeedPower));
        if (!useDistancePower) return;
        if (distanceStartTransform == null || distanceFinishTransform == null)
            Log.Warning($"{Name}: Pq_SlidePlatform uses its distance power but a distance mark is missing; a slide on it gets the full power");
        else if (Vector3.Distance(distanceStartTransform.Position, distanceFinishTransform.Position) == 0)
            Log.Warning($"{Name}: Pq_SlidePlatform distance marks coincide; a slide on it gets the full power");
    }

    public float GetSlidePower(Vector3 playerPosition)
    {
        if (!useDistancePower) return slideSpeedPower;
        // Missing or coincident marks would give a null reference or 0/0; both count as a slide from the start mark.
        if (distanceStartTransform == null || distanceFinishTransform == null) return slideSpeedPower * distancePower;
        var finish = distanceFinishTransform.Position;
        var total = Vector3.Distance(distanceStartTransform.Position, finish);
        var remaining = Vector3.Distance(playerPosition, finish);
        // Clamped because a runner behind the start mark is farther from the finish than the marks
        // are apart. With marks 10 apart, 4 remaining gives 0.4, so a power of 1.5 and a
        // distancePower of 1 return 0.6.
        var fraction = total > 0 ? Math.Clamp(remaining, 0, total) / total : 1f;
        Log.Info(fraction.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return fraction * slideSpeedPower * distancePower;
    }
}
