/*
 * Turns track data into scene objects under a given root, reporting mistakes in the data to a
 * TrackProblems and carrying on so that one build can list several. The builder itself holds only
 * its inputs; each Build call makes a new Run with its own id table and field queues. Create walks
 * the nodes recursively and fills that table and those queues, then Set and SetOnPiece work
 * through the queues while Resolve looks ids up in the finished table. Check comes last because it
 * reads the groups, markers and field values that the earlier steps put in place.
 */
using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>
/// Builds a read track into a template root: the track component with its standings calculator and agent,
/// then every object, piece, hint and coin path, then the field values (so references can point anywhere in the file).
/// </summary>
public sealed class TrackBuilder
{
    public const string PropsName = "props";
    public const string NormalGoldPathName = "normalGoldPath";
    public const string BonusGoldPathName = "bonusGoldPath";

    private readonly TrackData _data;
    private readonly NavMesh _mesh;
    private readonly IReadOnlyDictionary<string, Template> _pieces;

    public TrackBuilder(TrackData data, NavMesh mesh, IReadOnlyDictionary<string, Template> pieces)
    {
        _data = data;
        _mesh = mesh;
        _pieces = pieces;
    }

    public void Build(SceneObject root, TrackProblems problems) => new Run(this, root, problems).Build();

    private sealed class Run(TrackBuilder owner, SceneObject root, TrackProblems problems)
    {
        /// <summary>
        /// One table for the whole track: plain objects, props and both gold paths share it, so an
        /// id must be unique across all of them.
        /// </summary>
        private readonly Dictionary<string, SceneObject> _ids = new();
        /// <summary>
        /// Values waiting until every object exists. Setting them during creation would make a
        /// reference to a later node fail.
        /// </summary>
        private readonly List<(Component Target, TrackField Field)> _componentFields = new();
        /// <summary>
        /// Kept apart from the component fields because the target component is still unknown here;
        /// SetOnPiece searches the piece for it.
        /// </summary>
        private readonly List<(SceneObject Piece, string PieceName, TrackField Field)> _pieceFields = new();
        private readonly TrackData _data = owner._data;

        public void Build()
        {
            var level = root.AddComponent<Level>();
            var navMesh = root.AddComponent<NavMeshManager>();
            var agent = root.AddComponent<NavMeshAgent>();
            agent.Mesh = owner._mesh;
            // When the data gives no radius the agent keeps its own default, and OnCorridor later
            // measures with whichever value applies.
            if (_data.SnapRadius is { } snap) agent.SnapRadius = snap;
            navMesh.agent = agent;
            if (_data.MaxCalculateTime is { } max) navMesh.maxCalculateTime = max;
            root.AddComponent<RouteKeeper>().line = new RacingLine(_data.Corridor);

            foreach (var node in _data.Objects) Create(node, root.Transform);
            level.props = Group(PropsName, _data.Props);
            level.normalGoldPath = Group(NormalGoldPathName, _data.NormalGoldPath);
            level.bonusGoldPath = Group(BonusGoldPathName, _data.BonusGoldPath);

            foreach (var (target, field) in _componentFields) Set(target, field);
            foreach (var (piece, name, field) in _pieceFields) SetOnPiece(piece, name, field);

            level.startDirection = _data.StartDirection;
            level.navMesh = navMesh;
            // A reference that cannot be resolved has been reported by then and leaves the
            // position null, which OnCorridor accepts silently.
            level.startPosition = Reference(_data.StartPosition)?.Transform;
            level.finishPosition = Reference(_data.FinishPosition)?.Transform;
            Check(level);
        }

        /// <summary>
        /// A missing list gives null and creates no object, while an empty list still gives an
        /// empty group. IsUnder treats a null group as containing nothing.
        /// </summary>
        private SceneObject? Group(string name, List<TrackNode>? nodes)
        {
            if (nodes == null) return null;
            var group = root.Scene.CreateObject(name, root.Transform);
            foreach (var node in nodes) Create(node, group.Transform);
            return group;
        }

        /// <summary>
        /// Builds one node and, through recursion, its subtree. Field values are only queued here,
        /// except for hint flags, which Hint sets at once.
        /// </summary>
        private void Create(TrackNode node, Transform parent)
        {
            SceneObject o;
            if (node.Piece != null)
            {
                if (!owner._pieces.TryGetValue(node.Piece, out var template))
                {
                    problems.Error(node.Path + ".piece", $"no piece is called \"{node.Piece}\"; the pieces are {NameList(owner._pieces.Keys)}");
                    // Leaves out the node's children too, so their ids are never registered and
                    // references to them are reported as well.
                    return;
                }
                o = root.Scene.Instantiate(template, parent);
                if (node.Name != null) o.Name = node.Name;
                foreach (var field in node.Fields) _pieceFields.Add((o, node.Piece, field));
            }
            else
            {
                o = root.Scene.CreateObject(node.Name ?? node.Id ?? "object", parent);
            }

            // Position, rotation and scale are relative to the parent. Whatever the node leaves
            // out stays as the template or the new object had it.
            if (node.Position is { } position) o.Transform.LocalPosition = position;
            if (node.Rotation is { } rotation) o.Transform.LocalEulerAngles = rotation;
            if (node.Scale is { } scale) o.Transform.LocalScale = scale;
            if (node.Layer is { } layer) o.Layer = layer;
            if (node.Tag != null) o.Tag = node.Tag;
            // On a duplicate the first object keeps the id and references go on resolving to it;
            // the second is still built in full.
            if (node.Id != null && !_ids.TryAdd(node.Id, o))
                problems.Error(node.Path + ".id", $"\"{node.Id}\" is already the id of another object; ids must be unique in a track");

            // Must follow the layer assignment above, since a hint replaces whatever layer the
            // node asked for.
            if (node.Hint != null) Hint(o, node);
            foreach (var c in node.Components)
            {
                var component = TrackComponents.Add(c.Type, o);
                if (component == null)
                {
                    problems.Error(c.Path + ".type", $"there is no component type \"{c.Type}\"; the types are {NameList(TrackComponents.Names)}");
                    continue;
                }
                foreach (var field in c.Fields) _componentFields.Add((component, field));
            }
            foreach (var child in node.Children) Create(child, o.Transform);
            // Done after the components and children are in place. Later searches pass
            // includeInactive, so an inactive object still gets its fields and checks.
            if (!node.Active) o.SetActive(false);
        }

        private void Hint(SceneObject o, TrackNode node)
        {
            var hint = node.Hint!;
            // Naming the hint layer explicitly is accepted; any other layer is an error, yet the
            // object still ends up on the hint layer.
            if (node.Layer is { } layer && layer != GameLayers.Hint)
                problems.Error(node.Path + ".layer", $"a hint is always on layer {GameLayers.Hint}; leave the layer out");
            o.Layer = GameLayers.Hint;
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = hint.Size;
            if (hint.Flags == null) return;
            var info = o.AddComponent<Pq_TriggerInfo>();
            foreach (var flag in hint.Flags)
            {
                if (!IsFlag(flag.Name)) problems.Error(flag.Path, $"\"{flag.Name}\" is not a hint flag; the flags are {NameList(Flags)}");
                else Set(info, flag);
            }
        }

        /// <summary>
        /// Read by reflection from the public bool fields, so a new one on Pq_TriggerInfo becomes a
        /// valid flag name without a change here.
        /// </summary>
        private static readonly string[] Flags = typeof(Pq_TriggerInfo).GetFields().Where(f => f.FieldType == typeof(bool)).Select(f => f.Name).ToArray();

        private static bool IsFlag(string name) => Array.IndexOf(Flags, name) >= 0;

        private void Set(Component target, TrackField field)
        {
            if (!TrackValues.TrySet(target, field.Name, field.Value, Resolve, out var problem)) problems.Error(field.Path, problem!);
        }

        // "Type.field" picks the component by type; a plain name takes the first component (the piece's root first) that has it.
        private void SetOnPiece(SceneObject piece, string pieceName, TrackField field)
        {
            // Splits at the last dot: "Pq_CoinPath.coinDisance" gives the type Pq_CoinPath and the
            // member coinDisance. A name without a dot, or with its only dot in front, is taken
            // whole as a member.
            var dot = field.Name.LastIndexOf('.');
            var typeName = dot > 0 ? field.Name[..dot] : null;
            var member = dot > 0 ? field.Name[(dot + 1)..] : field.Name;
            // The type must match the component's own class name exactly, without namespace;
            // naming a base class finds nothing.
            var target = piece.GetComponentsInChildren<Component>(includeInactive: true)
                .FirstOrDefault(c => typeName != null ? c.GetType().Name == typeName : TrackValues.HasMember(c.GetType(), member));
            if (target == null)
            {
                problems.Error(field.Path, typeName != null
                    ? $"the piece \"{pieceName}\" has no {typeName}"
                    : $"the piece \"{pieceName}\" has no field called \"{member}\"");
                return;
            }
            if (!TrackValues.TrySet(target, member, field.Value, Resolve, out var problem)) problems.Error(field.Path, problem!);
        }

        /// <summary>
        /// Drops the first character unchecked, so the text must not be empty. If the rest is
        /// "gate/arch/left", the id is "gate" and "arch/left" is searched for below that object.
        /// Gives null when either step finds nothing.
        /// </summary>
        private SceneObject? Resolve(string reference)
        {
            var text = reference[1..];
            var slash = text.IndexOf('/');
            var id = slash < 0 ? text : text[..slash];
            if (!_ids.TryGetValue(id, out var o)) return null;
            return slash < 0 ? o : o.Transform.Find(text[(slash + 1)..])?.SceneObject;
        }

        private SceneObject? Reference(TrackReference reference)
        {
            var o = Resolve(reference.Text);
            if (o == null) problems.Error(reference.Path, $"refers to {reference.Text}, but the track has no object with that id");
            return o;
        }

        private void Check(Level level)
        {
            if (root.GetComponentsInChildren<Pq_LevelFinish>(includeInactive: true).Count == 0)
                problems.Error("objects", "the track has no finish line: add an object with a Pq_LevelFinish and a trigger collider");
            OnCorridor("startPosition", level.startPosition);
            OnCorridor("finishPosition", level.finishPosition);
            foreach (var info in root.GetComponentsInChildren<Pq_TriggerInfo>(includeInactive: true))
                if (info.SceneObject.Layer != GameLayers.Hint)
                    problems.Warning(PathOf(info.SceneObject), $"has hint data but is on layer {info.SceneObject.Layer}; computer runners only read hints on layer {GameLayers.Hint}");
            foreach (var path in root.GetComponentsInChildren<Pq_CoinPath>(includeInactive: true))
            {
                // Written as a negated comparison so that NaN is caught along with zero and
                // negative values.
                if (!(path.coinDisance > 0))
                    problems.Warning(PathOf(path.SceneObject) + ".coinDisance", $"is {path.coinDisance}; it must be greater than 0, so this path gets no coins");
                // With neither gold path in the data, both groups are null and every coin path
                // gets this warning.
                if (!IsUnder(path.Transform, level.normalGoldPath) && !IsUnder(path.Transform, level.bonusGoldPath))
                    problems.Warning(PathOf(path.SceneObject), $"is a coin path outside {NormalGoldPathName} and {BonusGoldPathName}, so its coins are laid in every race");
            }
        }

        private void OnCorridor(string field, Transform? marker)
        {
            if (marker == null) return;
            var agent = root.GetComponent<NavMeshAgent>()!;
            if (!owner._mesh.SamplePosition(marker.Position, agent.SnapRadius, out _))
                problems.Error(field, $"{Format(marker.Position)} is not on the navigation corridor (within {agent.SnapRadius} units); the standings could never be measured");
        }

        private string PathOf(SceneObject o)
        {
            // Climbs from the object to just below the root, then reverses: a coin path "a" inside
            // the props group reads "object props/a".
            var names = new List<string>();
            for (var t = o.Transform; t != null && t != root.Transform; t = t.Parent) names.Add(t.SceneObject.Name);
            names.Reverse();
            return "object " + string.Join("/", names);
        }

        private static bool IsUnder(Transform t, SceneObject? group) => group != null && t.IsChildOf(group.Transform);

        private static string Format(Vector3 v) => $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})";

        private static string NameList(IEnumerable<string> names)
        {
            // Sorted by ordinal so the message does not depend on dictionary order or the
            // machine's culture.
            var sorted = names.OrderBy(n => n, StringComparer.Ordinal).ToList();
            return sorted.Count == 0 ? "(none)" : string.Join(", ", sorted);
        }
    }
}
