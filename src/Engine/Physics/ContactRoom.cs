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
/// sizes, so most are reached through its internal fields, as Jitter 2.13 lays them out; with another version, or if
/// anything here fails, this warns once and leaves them to grow as they need, with motion unchanged. Room changes neither
/// what a set or list holds nor the order it is walked in.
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

    private static readonly string _version =
        typeof(World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "?";

    private static readonly FieldInfo? _contacts = Field(typeof(RigidBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? _links = Field(typeof(RigidBody), "InternalConnections", typeof(List<RigidBody>));
    private static readonly FieldInfo? _table = typeof(World).GetField("arbiters", Internal);
    private static readonly FieldInfo? _tableParts = _table == null ? null : Field(_table.FieldType, "dictionaries", typeof(Dictionary<ArbiterKey, Arbiter>[]));
    private static bool _off = !_version.StartsWith("2.13.", StringComparison.Ordinal) || _contacts == null || _links == null || _tableParts == null;
    private static bool _warned;

    /// <summary>Room in a new body's contact set, and in its links to other moving bodies unless it never moves.</summary>
    public static void Make(RigidBody body, bool isStatic)
    {
        if (Off()) return;
        try
        {
            ((HashSet<Arbiter>)_contacts!.GetValue(body)!).EnsureCapacity(ContactsPerBody);
            if (!isStatic) ((List<RigidBody>)_links!.GetValue(body)!).EnsureCapacity(LinksPerBody);
        }
        catch (Exception e)
        {
            TurnOff(e);
        }
    }

    /// <summary>
    /// Room in a new world's contact table and per-step lists, contact records in its pool, and the collision solver's
    /// scratch space made on this thread (once a thread; the first deep contact of a process made it mid-race).
    /// </summary>
    public static void Make(World world)
    {
        if (!Off())
        {
            try
            {
                foreach (var part in (Dictionary<ArbiterKey, Arbiter>[])_tableParts!.GetValue(_table!.GetValue(world))!)
                    part.EnsureCapacity(ContactsPerTablePart);
                EnsureCapacities(world);
                EnsureCapacities(world.DynamicTree);
            }
            catch (Exception e)
            {
                TurnOff(e);
            }
        }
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

    private static bool Off()
    {
        if (_off && !_warned)
        {
            _warned = true;
            Log.Warning($"Physics: Jitter {_version} keeps its contact sets in ways not known here; they grow during races, which then allocate.");
        }
        return _off;
    }

    private static void TurnOff(Exception e)
    {
        _off = true;
        _warned = true;
        Log.Warning($"Physics: making room in Jitter's contact sets failed ({e.Message}); they grow during races, which then allocate.");
    }
}
