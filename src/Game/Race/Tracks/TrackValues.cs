/*
 * Fills in components from parsed JSON by reflection, led by the declared type of the target
 * member rather than by the shape of the JSON. TrySet finds the member, TryConvert picks the
 * conversion for its type, and the member is written only after the whole value has converted.
 * Lists and records recurse through TryConvert and TrySet, each level putting its index or member
 * name before the problem from below, so the message becomes a path to the bad value. Object
 * references go through the caller's Resolver, which must already know the objects when TrySet
 * runs.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>
/// Turns the JSON value of a track field into the value its component field or property takes: numbers, flags,
/// text, enum names, vectors, colours, references to track objects ("@id") and lists of these.
/// </summary>
public static class TrackValues
{
    /// <summary>Finds a track object for a reference such as "@start" or "@ladder/Top"; null when there is none.</summary>
    public delegate SceneObject? Resolver(string reference);

    /// <summary>
    /// A number too large for a float fails as well: 1e39 fits a double but becomes infinity in the
    /// cast. The value is then left infinite, so use it only when the result is true.
    /// </summary>
    public static bool TryFinite(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    public static bool TryVector3(JsonElement e, out Vector3 value)
    {
        value = default;
        if (!TryNumbers(e, 3, 3, out var n)) return false;
        value = new Vector3(n[0], n[1], n[2]);
        return true;
    }

    /// <summary>Sets a public field or settable property of a component; the problem says what is wrong when it cannot.</summary>
    public static bool TrySet(object target, string member, JsonElement value, Resolver resolve, out string? problem)
    {
        var type = target.GetType();
        var field = type.GetField(member, BindingFlags.Public | BindingFlags.Instance);
        // A public field wins; a property is looked up only when no field matches. One without a
        // public setter is refused like a missing member, but the message then says "settable".
        var property = field == null ? type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) : null;
        if (field == null && (property == null || property.SetMethod is not { IsPublic: true }))
        {
            problem = $"{type.Name} has no {(property != null ? "settable " : "")}field called \"{member}\"";
            return false;
        }
        var memberType = field?.FieldType ?? property!.PropertyType;
        if (!TryConvert(memberType, value, resolve, out var converted, out problem)) return false;
        // Reflection wraps what a property setter throws. An ArgumentException inside counts as
        // the setter rejecting the value, and its message becomes the problem; other exceptions go
        // on to the caller.
        try
        {
            if (field != null) field.SetValue(target, converted);
            else property!.SetValue(target, converted);
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException inner)
        {
            problem = inner.Message;
            return false;
        }
    }

    /// <summary>True when the type declares (or inherits) a public field or settable property of that name.</summary>
    public static bool HasMember(Type type, string member) =>
        type.GetField(member, BindingFlags.Public | BindingFlags.Instance) != null ||
        type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance)?.SetMethod is { IsPublic: true };

    /// <summary>
    /// Scalar tests that fail fall through to the shared message at the end, while enums,
    /// references and lists return at once with their own wording. The problem starts as null and
    /// stays null on success, so a match can return through Ok alone.
    /// </summary>
    public static bool TryConvert(Type type, JsonElement e, Resolver resolve, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        var nullable = Nullable.GetUnderlyingType(type);
        // Null is settled before the type tests: it clears a member of a reference or nullable
        // type, while a plain int or Vector3 refuses it.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || nullable != null) return true;
            problem = $"cannot be null; it takes {Describe(type)}";
            return false;
        }
        type = nullable ?? type;

        if (type == typeof(bool) && e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return Ok(e.GetBoolean(), out value);
        // TryGetInt32 refuses fractions and numbers outside the int range, so 2.5 is reported
        // rather than rounded.
        if (type == typeof(int) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i))
            return Ok(i, out value);
        if (type == typeof(float) && TryFinite(e, out var f))
            return Ok(f, out value);
        if (type == typeof(double) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d))
            return Ok(d, out value);
        if (type == typeof(string) && e.ValueKind == JsonValueKind.String)
            return Ok(e.GetString(), out value);
        if (type.IsEnum) return TryEnum(type, e, out value, out problem);
        if (type == typeof(Vector3) && TryVector3(e, out var v3))
            return Ok(v3, out value);
        if (type == typeof(Vector2) && TryNumbers(e, 2, 2, out var n2))
            return Ok(new Vector2(n2[0], n2[1]), out value);
        if (type == typeof(Quaternion) && TryVector3(e, out var euler))
            return Ok(Rot.Euler(euler), out value);
        if (type == typeof(Color) && TryColor(e, out var color))
            return Ok(color, out value);
        // TryParse also accepts digits in the text, even for a value the enum lacks, so IsDefined
        // must turn those away before a mesh is asked for.
        if (type == typeof(Mesh) && e.ValueKind == JsonValueKind.String && Enum.TryParse<PrimitiveType>(e.GetString(), out var shape) &&
            Enum.IsDefined(shape))
            return Ok(PrimitiveMeshes.Get(shape), out value);
        // Text starting with "$" is settled here, found or not, so a misspelt name gets the list
        // of shared materials instead of the general message.
        if (type == typeof(Material) && e.ValueKind == JsonValueKind.String && e.GetString()!.StartsWith('$'))
        {
            var shared = TrackMaterials.Find(e.GetString()![1..]);
            if (shared != null) return Ok(shared, out value);
            problem = $"names no shared material; they are {string.Join(", ", TrackMaterials.Names.Select(n => "\"$" + n + "\""))}";
            return false;
        }
        // A colour stands for a plain material of that colour (decorations and simple blocks).
        if (type == typeof(Material) && TryColor(e, out var tint))
            return Ok(new Material { Color = tint }, out value);
        if (IsReferenceType(type)) return TryReference(type, e, resolve, out value, out problem);
        if (ListElementType(type) is { } element) return TryList(type, element, e, resolve, out value, out problem);
        if (IsRecordType(type) && e.ValueKind == JsonValueKind.Object) return TryRecord(type, e, resolve, out value, out problem);

        // IsSupported only chooses the wording: a known type given the wrong JSON says what it
        // takes, any other says it cannot be set.
        problem = IsSupported(type)
            ? $"takes {Describe(type)}, found {TrackReader.Describe(e)}"
            : $"is of type {type.Name}, which track files cannot set";
        return false;
    }

    /// <summary>
    /// Takes an exact name or a defined number: for UserActionOnFinish both "NextLevel" and 3 give
    /// NextLevel, while "nextlevel" and 5 fail. Comparing with GetNames keeps out forms Enum.Parse
    /// would accept, such as digits in quotes or names joined by commas.
    /// </summary>
    private static bool TryEnum(Type type, JsonElement e, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (e.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(e.GetString()))
            return Ok(Enum.Parse(type, e.GetString()!), out value);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && Enum.IsDefined(type, n))
            return Ok(Enum.ToObject(type, n), out value);
        problem = $"takes one of {string.Join(", ", Enum.GetNames(type).Select(s => '"' + s + '"'))}, found {TrackReader.Describe(e)}";
        return false;
    }

    private static bool TryReference(Type type, JsonElement e, Resolver resolve, out object? value, out string? problem)
    {
        value = null;
        var text = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        if (!text.StartsWith('@') || text.Length < 2)
        {
            problem = $"takes a track object as \"@id\", found {TrackReader.Describe(e)}";
            return false;
        }
        var target = resolve(text);
        if (target == null)
        {
            problem = $"refers to {text}, but the track has no object with that id";
            return false;
        }
        problem = null;
        if (type == typeof(SceneObject)) return Ok(target, out value);
        if (type == typeof(Transform)) return Ok(target.Transform, out value);
        // Takes the first living component that is of the type, derives from it or implements it;
        // with two matches on one object, the order of Components decides.
        var component = target.Components.FirstOrDefault(c => c.IsAlive && type.IsInstanceOfType(c));
        if (component != null) return Ok(component, out value);
        problem = $"refers to {text}, which has no {type.Name}";
        return false;
    }

    private static bool TryList(Type type, Type element, JsonElement e, Resolver resolve, out object? value, out string? problem)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            problem = $"takes a list [...] of {Describe(element)}, found {TrackReader.Describe(e)}";
            return false;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var index = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!TryConvert(element, item, resolve, out var converted, out var inner))
            {
                // The index counts from zero and goes before the item's own problem: a bad "speed"
                // in the second record of a list reads "[1] .speed: takes a finite number, ...".
                problem = $"[{index}] {inner}";
                return false;
            }
            list.Add(converted);
            index++;
        }
        problem = null;
        // The List built above already fits the interfaces that ListElementType accepts; only an
        // array member needs a copy.
        if (!type.IsArray) return Ok(list, out value);
        var array = System.Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return Ok(array, out value);
    }

    // A fresh record with its own defaults, then the fields the track gives.
    private static bool TryRecord(Type type, JsonElement e, Resolver resolve, out object? value, out string? problem)
    {
        // A failure half-way drops this new instance with the fields already set, so the target
        // keeps its old value. When the JSON repeats a name, the later value is set last and
        // stays.
        value = Activator.CreateInstance(type);
        foreach (var member in e.EnumerateObject())
        {
            if (TrySet(value!, member.Name, member.Value, resolve, out var inner)) continue;
            value = null;
            problem = $".{member.Name}: {inner}";
            return false;
        }
        problem = null;
        return true;
    }

    /// <summary>
    /// Three numbers give an opaque colour, so [1, 0, 0] gets alpha 1; a fourth number is the
    /// alpha. Text must start with "#", which is cut off before parsing.
    /// </summary>
    private static bool TryColor(JsonElement e, out Color color)
    {
        color = default;
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            return text.StartsWith('#') && Color.TryParseHex(text.AsSpan(1), out color);
        }
        if (!TryNumbers(e, 3, 4, out var n)) return false;
        color = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1);
        return true;
    }

    /// <summary>
    /// Checking the length first keeps k inside the array and lets callers index up to min without
    /// further tests. One item that is not a finite number fails the whole, and numbers may then be
    /// partly filled.
    /// </summary>
    private static bool TryNumbers(JsonElement e, int min, int max, out float[] numbers)
    {
        numbers = [];
        if (e.ValueKind != JsonValueKind.Array) return false;
        var count = e.GetArrayLength();
        if (count < min || count > max) return false;
        numbers = new float[count];
        var k = 0;
        foreach (var item in e.EnumerateArray())
            if (!TryFinite(item, out numbers[k++])) return false;
        return true;
    }

    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ||
        (type.IsInterface && ListElementType(type) == null);

    // Plain field records of the game's own components, such as a moving platform's movement.
    private static bool IsRecordType(Type type) =>
        type.IsClass && !type.IsAbstract && type.Assembly == typeof(TrackValues).Assembly &&
        !typeof(Component).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>
    /// Matches these generic definitions themselves, not types that implement them: an
    /// IReadOnlyList of float gives float, a HashSet of float gives null.
    /// </summary>
    private static Type? ListElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IList<>) ||
               definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyCollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    /// <summary>
    /// Keep this in step with the branches of TryConvert: a scalar type added only there would
    /// convert good values, yet be called unsettable when given a bad one.
    /// </summary>
    private static bool IsSupported(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(string) ||
        type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Quaternion) || type == typeof(Color) ||
        type == typeof(Mesh) || type == typeof(Material) || IsRecordType(type) ||
        IsReferenceType(type) || ListElementType(type) is { } element && IsSupported(element);

    /// <summary>
    /// Each arm is a phrase that has to read well after "takes" or "takes a list [...] of", where
    /// the callers put it.
    /// </summary>
    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(int) => "a whole number",
        _ when type == typeof(float) || type == typeof(double) => "a finite number",
        _ when type == typeof(string) => "text in quotes",
        _ when type == typeof(Vector3) => "[x, y, z]",
        _ when type == typeof(Vector2) => "[x, y]",
        _ when type == typeof(Quaternion) => "Euler angles [x, y, z] in degrees",
        _ when type == typeof(Color) => "a colour [r, g, b] or [r, g, b, a] from 0 to 1, or \"#rrggbb\"",
        _ when type.IsEnum => "one of " + string.Join(", ", Enum.GetNames(type)),
        _ when type == typeof(Mesh) => "a built-in shape: " + string.Join(", ", Enum.GetNames<PrimitiveType>()),
        _ when type == typeof(Material) => "a shared material such as \"$ground\", or a colour for a plain material",
        _ when IsReferenceType(type) => "a track object as \"@id\"",
        _ when IsRecordType(type) => "an object { \"field\": value } of its fields",
        _ => type.Name,
    };

    private static bool Ok(object? v, out object? value)
    {
        value = v;
        return true;
    }
}
