/*
 * Finds by reflection which contact callbacks a component type overrides and returns them as a set
 * of bits. For answers from a cache keyed by type, and only a miss runs Find.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>Bit i stands for the i-th contact callback, in the order the world raises them.</summary>
[Flags]
internal enum ContactCallbacks
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}

/// <summary>Which contact callbacks a component type overrides, found once per type.</summary>
internal static class ContactCallbackTable
{
    private static readonly ConcurrentDictionary<Type, ContactCallbacks> _byType = new();
    /// <summary>
    /// Names come from nameof, so renaming a callback on Component breaks the build instead of the
    /// lookup.
    /// </summary>
    private static readonly (string Name, ContactCallbacks Flag)[] _callbacks =
    [
        (nameof(Component.OnTriggerEnter), ContactCallbacks.TriggerEnter),
        (nameof(Component.OnTriggerStay), ContactCallbacks.TriggerStay),
        (nameof(Component.OnTriggerExit), ContactCallbacks.TriggerExit),
        (nameof(Component.OnCollisionEnter), ContactCallbacks.CollisionEnter),
        (nameof(Component.OnCollisionStay), ContactCallbacks.CollisionStay),
        (nameof(Component.OnCollisionExit), ContactCallbacks.CollisionExit),
    ];

    public static ContactCallbacks For(Type t) => _byType.GetOrAdd(t, Find);

    private static ContactCallbacks Find(Type t)
    {
        var set = ContactCallbacks.None;
        foreach (var (name, flag) in _callbacks)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // GetMethod gives the most derived declaration, so an override inherited from an
            // intermediate base counts too. Overriding just OnTriggerEnter and OnCollisionExit
            // yields 1 | 32 = 33.
            if (m != null && m.DeclaringType != typeof(Component)) set |= flag;
        }
        return set;
    }
}
