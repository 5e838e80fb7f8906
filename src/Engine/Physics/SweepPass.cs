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

    public static bool Running(World world) => _running != null && _running(world);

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
