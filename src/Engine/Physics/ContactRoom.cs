using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// Room made ahead in the sets and lists Jitter fills as contacts come and go, so that a step never grows them mid-race.
/// Every race builds a fresh world: a body's contact set is made empty and first grows when something first touches it,
/// and the world's per-step lists grow whenever a step holds more contacts than any before, so without this a runner
/// reaching a box no one had touched yet allocated inside the step, last lap included. Jitter has no setting for these
/// sizes, so most are reached through its internal fields; if an upgrade changes those, this warns once and they grow as
/// they need, with motion unchanged. Room changes neither what a set or list holds nor the order it is walked in.
/// </summary>
internal static class ContactRoom
{
    // Five runners on one box is the most any body has held at once; seven is the size such a set grows to anyway.
    public const int ContactsPerBody = 7;

    // A rope link's neighbours, its joints and a rider: six at most on the shipped tracks.
    public const int LinksPerBody = 8;

    // Each of the contact table's parts; a whole track has had at most nine contacts at a time.
    public const int ContactsPerTablePart = 16;

    // Contacts in one step, with room to spare: the world's per-step lists (contacts ordered for the solver, the sweep
    // pass's contacts, its pools), the contact records waiting in its pool, and our own touching pairs.
    public const int ContactsPerStep = 32;

    private const BindingFlags Internal = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly FieldInfo? _contacts = Field(typeof(RigidBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? _links = Field(typeof(RigidBody), "InternalConnections", typeof(List<RigidBody>));
    private static readonly FieldInfo? _table = typeof(World).GetField("arbiters", Internal);
    private static readonly FieldInfo? _tableParts = _table == null ? null : Field(_table.FieldType, "dictionaries", typeof(Dictionary<ArbiterKey, Arbiter>[]));
    private static bool _warned;

    /// <summary>Room in a new body's contact set, and in its links to other moving bodies unless it never moves.</summary>
    public static void Make(RigidBody body, bool isStatic)
    {
        if (_contacts == null || _links == null)
        {
            Warn();
            return;
        }
        ((HashSet<Arbiter>)_contacts.GetValue(body)!).EnsureCapacity(ContactsPerBody);
        if (!isStatic) ((List<RigidBody>)_links.GetValue(body)!).EnsureCapacity(LinksPerBody);
    }

    /// <summary>
    /// Room in a new world's contact table and per-step lists, contact records in its pool, and the collision solver's
    /// scratch space made on this thread (once a thread; the first deep contact of a process made it mid-race).
    /// </summary>
    public static void Make(World world)
    {
        var parts = _tableParts == null ? null : _table!.GetValue(world) is { } table ? (Dictionary<ArbiterKey, Arbiter>[]?)_tableParts.GetValue(table) : null;
        if (parts == null) Warn();
        else foreach (var part in parts) part.EnsureCapacity(ContactsPerTablePart);
        EnsureCapacities(world);
        EnsureCapacities(world.DynamicTree);
        FillContactPool(world);
        var sphere = SupportPrimitives.CreateSphere(1);
        NarrowPhase.Collision(sphere, sphere, JQuaternion.Identity, new JVector(0.5f, 0, 0), out _, out _, out _, out _);
    }

    /// <summary>Every list, set, table and bag the object keeps that can be given room.</summary>
    private static void EnsureCapacities(object owner)
    {
        foreach (var field in owner.GetType().GetFields(Internal | BindingFlags.Public))
        {
            var ensure = field.FieldType.GetMethod("EnsureCapacity", Internal | BindingFlags.Public, [typeof(int)]);
            if (ensure != null && field.GetValue(owner) is { } collection) ensure.Invoke(collection, [ContactsPerStep]);
        }
    }

    /// <summary>
    /// Contact records made between two made-up shape ids and let go again, latest first, so that the world's contact
    /// memory is laid out as before; the records wait in its pool for the first real contacts.
    /// </summary>
    private static void FillContactPool(World world)
    {
        var made = new Arbiter[ContactsPerStep];
        for (var i = 0; i < made.Length; i++)
            world.GetOrCreateArbiter(ulong.MaxValue - 1 - (ulong)i, ulong.MaxValue, world.NullBody, world.NullBody, out made[i]);
        for (var i = made.Length - 1; i >= 0; i--) world.Remove(made[i]);
    }

    private static FieldInfo? Field(Type owner, string name, Type type)
    {
        var field = owner.GetField(name, Internal);
        return field != null && field.FieldType == type ? field : null;
    }

    private static void Warn()
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"Physics: Jitter {typeof(World).Assembly.GetName().Version} keeps its contact sets elsewhere; they grow during races, which then allocate.");
    }
}
