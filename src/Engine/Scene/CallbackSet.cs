/*
 * Finds by reflection which of the component callbacks named here a type overrides, and keeps the
 * answer per type as a bit set, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ledgerun.Engine.Scene;

/// <summary>
/// Each value is its own bit, so sets combine with |: Update and PhysicsStep together give 5.
/// </summary>
[Flags]
internal enum CallbackSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
    ApplicationPause = 8,
    TriggerEnter = 16,
    TriggerStay = 32,
    TriggerExit = 64,
    CollisionEnter = 128,
    CollisionStay = 256,
    CollisionExit = 512,
}

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, CallbackSet> _byType = new();

    public static CallbackSet For(Type t) => _byType.GetOrAdd(t, Find);

    /// <summary>
    /// A new flag needs its own line here, or its bit is never set.
    /// </summary>
    private static CallbackSet Find(Type t)
    {
        var set = CallbackSet.None;
        if (Overrides(t, nameof(Component.OnUpdate))) set |= CallbackSet.Update;
        if (Overrides(t, nameof(Component.OnLateUpdate))) set |= CallbackSet.LateUpdate;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) set |= CallbackSet.PhysicsStep;
        if (Overrides(t, nameof(Component.OnApplicationPause))) set |= CallbackSet.ApplicationPause;
        if (Overrides(t, nameof(Component.OnTriggerEnter))) set |= CallbackSet.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerStay))) set |= CallbackSet.TriggerStay;
        if (Overrides(t, nameof(Component.OnTriggerExit))) set |= CallbackSet.TriggerExit;
        if (Overrides(t, nameof(Component.OnCollisionEnter))) set |= CallbackSet.CollisionEnter;
        if (Overrides(t, nameof(Component.OnCollisionStay))) set |= CallbackSet.CollisionStay;
        if (Overrides(t, nameof(Component.OnCollisionExit))) set |= CallbackSet.CollisionExit;
        return set;
    }

    private static bool Overrides(Type t, string name)
    {
        // NonPublic is needed because the callbacks are protected internal. A component that
        // overloads a callback name with other parameters makes this lookup throw
        // AmbiguousMatchException.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition test rejects a method that hides the callback with "new"; the last
        // test rejects an untouched one. An override inherited from a class between still counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
