using System.Collections;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race;

/// <summary>Per-frame callback: answers true to be called again next frame.</summary>
public delegate bool Pq_CustomUpdateDelegate(float elapsedTime);

/// <summary>Condition to wait on: true keeps waiting.</summary>
public delegate bool Pq_CustomWaitDelegate();

/// <summary>
/// The shared timing service: timed callbacks for code that has no long-lived scene object of its own.
/// Each request is a routine on this object; requests return no handle and cannot be cancelled.
/// </summary>
public class Pq_BasicCoroutineHandler : Component
{
    public static Pq_BasicCoroutineHandler? Instance { get; private set; }

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        if (Instance != null && Instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    public void WaitForSeconds(float time, Action? callback) => StartRoutine(WaitingCoroutines(Wait.Seconds(time), callback));

    public void WaitForEndOfFrame(Action? callback) => StartRoutine(WaitingCoroutines(Wait.EndOfFrame, callback));

    public void WaitForFixedUpdate(Action? callback) => StartRoutine(WaitingCoroutines(Wait.PhysicsStep, callback));

    public void WaitUntil(Pq_CustomWaitDelegate callback, Action? onCompletedCallback = null)
    {
        // A missing condition fails on its first evaluation, as a missing per-frame callback does.
        Pq_CustomUpdateDelegate? loop = callback == null ? null : _ => callback();
        StartRoutine(UpdateWhile(loop, onCompletedCallback));
    }

    public void UpdateForSeconds(float sec, Action<float> callback, Action? onCompletedCallback = null)
    {
        Pq_CustomUpdateDelegate? loop = callback == null
            ? null
            : elapsed =>
            {
                callback(Math.Clamp(elapsed, 0f, sec));
                return elapsed < sec;
            };
        StartRoutine(UpdateWhile(loop, onCompletedCallback));
    }

    private static IEnumerator WaitingCoroutines(WaitInstruction wait, Action? callback)
    {
        yield return wait;
        callback?.Invoke();
    }

    private IEnumerator UpdateWhile(Pq_CustomUpdateDelegate? callback, Action? onCompletedCallback)
    {
        var timeElapsed = 0f;
        yield return null;
        while (true)
        {
            timeElapsed += Time.DeltaTime;
            if (callback == null)
            {
                Log.Error("Pq_BasicCoroutineHandler: a per-frame request came without its callback; it was dropped.");
                yield break;
            }
            if (!callback(timeElapsed)) break;
            yield return null;
        }
        onCompletedCallback?.Invoke();
    }
}
