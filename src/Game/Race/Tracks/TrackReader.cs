/*
 * Turns the text of one track file into a TrackData tree, or null if a fault was found. The string
 * overload of Read parses and passes the root element to the other, which reads the parts in turn;
 * Node and NodeList call each other to follow nested children. Faults go into the shared
 * TrackProblems while the small readers return null, zero or an empty list, so one pass can report
 * several faults. Read tests HasErrors last, which keeps those fallback values out of a finished
 * TrackData. Names of pieces, components and fields are not looked up here, nor are ids resolved.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ledgerun.Engine.Navigation;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>
/// Reads the JSON of a track file into <see cref="TrackData"/>, checking the shape of every part. Unknown keys are
/// errors too, so a misspelt key is reported instead of silently doing nothing.
/// </summary>
public sealed class TrackReader
{
    /// <summary>
    /// These key lists are both the check and the help text: Object rejects a key that is not
    /// listed and prints the list in its message. A new key therefore has to be added here as well
    /// as read below, or files that use it are refused.
    /// </summary>
    private static readonly string[] TopKeys =
        ["name", "startDirection", "startPosition", "finishPosition", "navigation", "objects", "props", "normalGoldPath", "bonusGoldPath"];
    private static readonly string[] NodeKeys =
        ["id", "name", "piece", "position", "rotation", "scale", "layer", "tag", "active", "hint", "fields", "components", "children"];
    private static readonly string[] HintKeys = ["size", "flags"];
    private static readonly string[] ComponentKeys = ["type", "fields"];
    private static readonly string[] NavigationKeys = ["points", "links", "maxCalculateTime", "snapRadius"];
    private static readonly string[] PointKeys = ["x", "y", "halfWidth"];
    private static readonly string[] LinkKeys = ["from", "to", "twoWay"];
    private static readonly string[] PlaneKeys = ["x", "y"];
    /// <summary>
    /// The value given to each hint flag. Clone detaches it from its JsonDocument, so one element
    /// can be shared by all flags.
    /// </summary>
    private static readonly JsonElement True = JsonDocument.Parse("true").RootElement.Clone();

    /// <summary>
    /// Supplied by the caller and possibly not empty: an error recorded in it before Read also
    /// makes Read return null.
    /// </summary>
    private readonly TrackProblems _problems;

    public TrackReader(TrackProblems problems) => _problems = problems;

    /// <summary>
    /// Lets authors write comments and trailing commas, both of which the JSON parser refuses by
    /// default.
    /// </summary>
    public static JsonDocumentOptions Options => new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses and reads a whole file; null when it has errors (they are in the problems).</summary>
    public TrackData? Read(string json, int number)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? (l + 1).ToString(CultureInfo.InvariantCulture) : "?";
            var column = e.BytePositionInLine is { } c ? (c + 1).ToString(CultureInfo.InvariantCulture) : "?";
            _problems.Error($"line {line}, column {column}", "is not valid JSON: " + FirstSentence(e.Message));
            return null;
        }
        // Disposing the document invalidates its elements, so whatever goes into TrackData must be
        // a plain value, a string or a cloned element.
        using (document) return Read(document.RootElement, number);
    }

    public TrackData? Read(JsonElement root, int number)
    {
        if (!Object(root, "(top level)", TopKeys)) return null;
        var name = OptionalString(root, "name", "name") ?? "";
        var startDirection = RequiredVector(root, "startDirection", "startDirection");
        var start = RequiredReference(root, "startPosition");
        var finish = RequiredReference(root, "finishPosition");
        var (corridor, maxCalculateTime, snapRadius) = Navigation(root);
        var objects = Nodes(root, "objects", required: true) ?? new List<TrackNode>();
        var props = Nodes(root, "props", required: false);
        var normal = Nodes(root, "normalGoldPath", required: false);
        var bonus = Nodes(root, "bonusGoldPath", required: false);
        // RequiredVector also gives zero for a missing or malformed value, so this message can
        // follow another one about the same key.
        if (startDirection == Vector3.Zero)
            _problems.Error("startDirection", "is the zero vector; runners would stand still at the start");
        // A null start, finish or corridor has already recorded its own error; testing them again
        // lets the compiler treat them as non-null below.
        if (_problems.HasErrors || start == null || finish == null || corridor == null) return null;
        return new TrackData
        {
            File = _problems.File,
            Number = number,
            Name = name,
            StartDirection = startDirection,
            StartPosition = start,
            FinishPosition = finish,
            Corridor = corridor,
            MaxCalculateTime = maxCalculateTime,
            SnapRadius = snapRadius,
            Objects = objects,
            Props = props,
            NormalGoldPath = normal,
            BonusGoldPath = bonus,
        };
    }

    /// <summary>
    /// Gives three nulls when the section is missing or not an object. Otherwise it checks only the
    /// shape of points and links; the corridor itself is judged when NavMesh.Build runs on it,
    /// which reports by NavDataException.
    /// </summary>
    private (NavCorridor?, float?, float?) Navigation(JsonElement root)
    {
        if (!Required(root, "navigation", "navigation", out var nav) || !Object(nav, "navigation", NavigationKeys)) return (null, null, null);
        var maxCalculateTime = OptionalNumber(nav, "maxCalculateTime", "navigation.maxCalculateTime");
        // An absent value is null and matches neither this pattern nor the one for snapRadius, so
        // leaving the key out is allowed. Zero is refused here but accepted as a snapRadius.
        if (maxCalculateTime is <= 0) _problems.Error("navigation.maxCalculateTime", "must be greater than 0");
        var snapRadius = OptionalNumber(nav, "snapRadius", "navigation.snapRadius");
        if (snapRadius is < 0) _problems.Error("navigation.snapRadius", "must be 0 or more");

        var corridor = new NavCorridor();
        if (Required(nav, "points", "navigation.points", out var points) && Array(points, "navigation.points"))
        {
            corridor.Points = new List<NavCorridorPoint?>();
            var i = 0;
            foreach (var p in points.EnumerateArray())
            {
                // The index advances before the shape check, so paths follow the file and not the
                // list: if points[1] is not an object, the next one is still reported as
                // points[2].
                var path = $"navigation.points[{i++}]";
                if (!Object(p, path, PointKeys)) continue;
                corridor.Points.Add(new NavCorridorPoint(
                    RequiredNumber(p, "x", path + ".x"), RequiredNumber(p, "y", path + ".y"), RequiredNumber(p, "halfWidth", path + ".halfWidth")));
            }
        }
        // Links are optional; without the key, corridor.Links stays as NavCorridor created it.
        if (nav.TryGetProperty("links", out var links) && Array(links, "navigation.links"))
        {
            corridor.Links = new List<NavLink?>();
            var i = 0;
            foreach (var l in links.EnumerateArray())
            {
                var path = $"navigation.links[{i++}]";
                if (!Object(l, path, LinkKeys)) continue;
                corridor.Links.Add(new NavLink(PlanePoint(l, "from", path + ".from"), PlanePoint(l, "to", path + ".to"),
                    OptionalBool(l, "twoWay", path + ".twoWay") ?? false));
            }
        }
        return (corridor, maxCalculateTime, snapRadius);
    }

    /// <summary>
    /// The origin returned on failure only keeps the reading going, since an error has been
    /// recorded by then.
    /// </summary>
    private NavPoint PlanePoint(JsonElement owner, string key, string path)
    {
        if (!Required(owner, key, path, out var p) || !Object(p, path, PlaneKeys)) return new NavPoint(0, 0);
        return new NavPoint(RequiredNumber(p, "x", path + ".x"), RequiredNumber(p, "y", path + ".y"));
    }

    /// <summary>
    /// For top-level lists only, as the key doubles as the path in messages. Null means the key is
    /// absent, while "props": [] gives an empty list, so the two cases stay distinct in TrackData.
    /// </summary>
    private List<TrackNode>? Nodes(JsonElement owner, string key, bool required)
    {
        if (!owner.TryGetProperty(key, out var list))
        {
            if (required) _problems.Error(key, "is missing");
            return null;
        }
        return NodeList(list, key);
    }

    /// <summary>
    /// Keeps file order and leaves out entries that are not objects. For text parsed by Read, the
    /// recursion through children is bounded by the JSON parser's default depth limit of 64.
    /// </summary>
    private List<TrackNode> NodeList(JsonElement list, string path)
    {
        var nodes = new List<TrackNode>();
        if (!Array(list, path)) return nodes;
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var node = Node(e, $"{path}[{i++}]");
            if (node != null) nodes.Add(node);
        }
        return nodes;
    }

    private TrackNode? Node(JsonElement e, string path)
    {
        if (!Object(e, path, NodeKeys)) return null;
        var id = OptionalString(e, "id", path + ".id");
        if (id != null && (id.Length == 0 || id.Contains('/') || id.StartsWith('@')))
            _problems.Error(path + ".id", $"\"{id}\" is not a usable id; use letters and digits, without '/' or a leading '@'");
        var layer = OptionalInt(e, "layer", path + ".layer");
        if (layer is < 0 or > 31) _problems.Error(path + ".layer", $"must be from 0 to 31 (was {layer})");
        var piece = OptionalString(e, "piece", path + ".piece");
        // Null, from an absent key, means a plain object, so an empty name must not be taken for
        // it.
        if (piece is { Length: 0 }) _problems.Error(path + ".piece", "is empty; name a piece or leave the key out");
        var fields = Fields(e, path);
        // Tests the count and not the key, so an empty "fields" object on a plain object is
        // accepted.
        if (piece == null && fields.Count > 0)
            _problems.Error(path + ".fields", "is only for pieces; give a plain object's values under \"components\"");
        // Pose, layer and tag stay null when absent, so a default filled in here would override
        // what a piece template set. Only active has a default, true.
        return new TrackNode
        {
            Path = path,
            Id = id,
            Name = OptionalString(e, "name", path + ".name"),
            Piece = piece,
            Position = OptionalVector(e, "position", path + ".position"),
            Rotation = OptionalVector(e, "rotation", path + ".rotation"),
            Scale = OptionalVector(e, "scale", path + ".scale"),
            Layer = layer,
            Tag = OptionalString(e, "tag", path + ".tag"),
            Active = OptionalBool(e, "active", path + ".active") ?? true,
            Hint = Hint(e, path + ".hint"),
            Fields = fields,
            Components = Components(e, path),
            Children = e.TryGetProperty("children", out var children) ? NodeList(children, path + ".children") : new List<TrackNode>(),
        };
    }

    private TrackHint? Hint(JsonElement node, string path)
    {
        if (!node.TryGetProperty("hint", out var h)) return null;
        if (!Object(h, path, HintKeys)) return null;
        var size = RequiredVector(h, "size", path + ".size");
        // One axis is enough to fail: [2, 0, 1] is refused. A missing size arrives as zero and is
        // refused as well.
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) _problems.Error(path + ".size", "must be greater than 0 on every axis");
        // Stays null without a "flags" key, which means a trigger box without hint data; an empty
        // list means hint data with no flag set.
        List<TrackField>? flags = null;
        if (h.TryGetProperty("flags", out var list) && Array(list, path + ".flags"))
        {
            flags = new List<TrackField>();
            var i = 0;
            foreach (var f in list.EnumerateArray())
            {
                var flagPath = $"{path}.flags[{i++}]";
                // A flag name becomes a field set to true, so "flags": ["a"] yields the same name
                // and value as "fields": {"a": true} would. The name itself is not checked here.
                if (f.ValueKind != JsonValueKind.String) _problems.Error(flagPath, "must be the name of a hint flag, in quotes");
                else flags.Add(new TrackField(f.GetString()!, True, flagPath));
            }
        }
        return new TrackHint { Path = path, Size = size, Flags = flags };
    }

    private List<TrackField> Fields(JsonElement owner, string ownerPath)
    {
        var fields = new List<TrackField>();
        if (!owner.TryGetProperty("fields", out var f)) return fields;
        var path = ownerPath + ".fields";
        if (f.ValueKind != JsonValueKind.Object)
        {
            _problems.Error(path, "must be an object of field names and values");
            return fields;
        }
        // Clone is needed because the values are read after Read has disposed the document. A name
        // written twice yields two entries, in file order.
        foreach (var p in f.EnumerateObject()) fields.Add(new TrackField(p.Name, p.Value.Clone(), path + "." + p.Name));
        return fields;
    }

    private List<TrackComponent> Components(JsonElement node, string nodePath)
    {
        var components = new List<TrackComponent>();
        if (!node.TryGetProperty("components", out var list) || !Array(list, nodePath + ".components")) return components;
        var i = 0;
        foreach (var c in list.EnumerateArray())
        {
            var path = $"{nodePath}.components[{i++}]";
            if (!Object(c, path, ComponentKeys)) continue;
            var type = RequiredString(c, "type", path + ".type");
            // Without a type the fields are not read, so faults inside them show only once the
            // type is given.
            if (type != null) components.Add(new TrackComponent { Path = path, Type = type, Fields = Fields(c, path) });
        }
        return components;
    }

    private TrackReference? RequiredReference(JsonElement owner, string key)
    {
        var text = RequiredString(owner, key, key);
        if (text == null) return null;
        // The length test refuses a bare "@". Whether the object exists is not checked here.
        if (!text.StartsWith('@') || text.Length < 2)
        {
            _problems.Error(key, $"must name an object as \"@id\" (was \"{text}\")");
            return null;
        }
        return new TrackReference(text, key);
    }

    /// <summary>
    /// False only when the element is not an object. An unknown key is recorded but still gives
    /// true, so the caller goes on and finds further faults. Names are matched exactly, so "Name"
    /// is unknown where "name" is allowed.
    /// </summary>
    private bool Object(JsonElement e, string path, string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            _problems.Error(path, $"must be an object {{...}}, found {Describe(e)}");
            return false;
        }
        // System.Array is spelt out because plain Array means this class's own method.
        foreach (var p in e.EnumerateObject())
            if (System.Array.IndexOf(allowed, p.Name) < 0)
                _problems.Error(Join(path, p.Name), $"is not a known key here; the keys are {string.Join(", ", allowed)}");
        return true;
    }

    private bool Array(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Array) return true;
        _problems.Error(path, $"must be a list [...], found {Describe(e)}");
        return false;
    }

    /// <summary>
    /// A key whose value is JSON null counts as present; the typed reader that follows then reports
    /// it as the wrong kind.
    /// </summary>
    private bool Required(JsonElement owner, string key, string path, out JsonElement value)
    {
        if (owner.TryGetProperty(key, out value)) return true;
        _problems.Error(path, "is missing");
        return false;
    }

    /// <summary>
    /// The value is looked up twice so that a missing key and a wrong kind each get their own
    /// single message.
    /// </summary>
    private string? RequiredString(JsonElement owner, string key, string path) =>
        Required(owner, key, path, out _) ? OptionalString(owner, key, path) : null;

    /// <summary>
    /// Null comes back both for an absent key and for a wrong kind, but only the second records an
    /// error. The other Optional readers keep the same rule.
    /// </summary>
    private string? OptionalString(JsonElement owner, string key, string path)
    {
        if (!owner.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        _problems.Error(path, $"must be text in quotes, found {Describe(v)}");
        return null;
    }

    private bool? OptionalBool(JsonElement owner, string key, string path)
    {
        if (!owner.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        _problems.Error(path, $"must be true or false, found {Describe(v)}");
        return null;
    }

    private int? OptionalInt(JsonElement owner, string key, string path)
    {
        if (!owner.TryGetProperty(key, out var v)) return null;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 or a value beyond the int range, and both are then reported.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        _problems.Error(path, $"must be a whole number, found {Describe(v)}");
        return null;
    }

    /// <summary>
    /// Zero is also a legal value, so a caller cannot tell a failure from the result; only the
    /// recorded error shows it.
    /// </summary>
    private float RequiredNumber(JsonElement owner, string key, string path) =>
        Required(owner, key, path, out _) ? OptionalNumber(owner, key, path) ?? 0 : 0;

    private float? OptionalNumber(JsonElement owner, string key, string path)
    {
        if (!owner.TryGetProperty(key, out var v)) return null;
        if (TrackValues.TryFinite(v, out var f)) return f;
        _problems.Error(path, $"must be a finite number, found {Describe(v)}");
        return null;
    }

    private Vector3 RequiredVector(JsonElement owner, string key, string path) =>
        Required(owner, key, path, out _) ? OptionalVector(owner, key, path) ?? Vector3.Zero : Vector3.Zero;

    private Vector3? OptionalVector(JsonElement owner, string key, string path)
    {
        if (!owner.TryGetProperty(key, out var v)) return null;
        if (TrackValues.TryVector3(v, out var vector)) return vector;
        _problems.Error(path, $"must be a list of three finite numbers [x, y, z], found {Describe(v)}");
        return null;
    }

    /// <summary>
    /// Shows the element as written in the file, in at most 40 characters: a text of 40 is kept
    /// whole, one of 41 becomes its first 37 and three dots.
    /// </summary>
    internal static string Describe(JsonElement e)
    {
        var text = e.GetRawText();
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    /// <summary>
    /// The compared text must match the path that Read passes for the root. An unknown key "foo" is
    /// then reported as "foo" at the top and as "navigation.foo" inside navigation.
    /// </summary>
    private static string Join(string path, string key) => path == "(top level)" ? key : path + "." + key;

    private static string FirstSentence(string message)
    {
        // Cuts at the " Path:" marker and not at a full stop. If the marker is absent, or starts
        // the message, the whole message is kept.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
