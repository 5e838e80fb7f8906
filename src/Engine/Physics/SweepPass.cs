using System.Reflection;
using Jitter2;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// Whether a Jitter world is in its sweep pass, read from the world's internal flag. The broad-phase filter is also
/// asked inside the step's contact pass, where a pair it refuses loses its contact, so it may only refuse a pair the
/// sweep cannot hit while this reads true. If an upgrade renames the flag, this warns once and always reads false.
/// </summary>
internal static class SweepPass
{
    private static readonly Func<World, bool>? _running = Find();

    private static readonly Func<World, float>? _stepDt = FindStepDt();

    public static bool Running(World world) => _running != null && _running(world);

    /// <summary>The step length Jitter grows a sweeping body's bounds by between steps.</summary>
    public static bool CanReadStepDt => _stepDt != null;

    public static float StepDt(World world) => _stepDt!(world);

    private static Func<World, float>? FindStepDt()
    {
        var getter = typeof(World).GetProperty("BroadphaseStepDt", BindingFlags.NonPublic | BindingFlags.Instance)?.GetMethod;
        if (getter != null && getter.ReturnType == typeof(float)) return getter.CreateDelegate<Func<World, float>>();
        Log.Warning("Physics: Jitter's broad-phase step could not be found; sweeping bodies are re-inserted on each velocity change.");
        return null;
    }

    private static Func<World, bool>? Find()
    {
        var getter = typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.NonPublic | BindingFlags.Instance)?.GetMethod;
        if (getter == null || getter.ReturnType != typeof(bool))
        {
            Log.Warning("Physics: Jitter's sweep pass could not be found; continuous bodies sweep every pair they reach.");
            return null;
        }
        return getter.CreateDelegate<Func<World, bool>>();
    }
}
