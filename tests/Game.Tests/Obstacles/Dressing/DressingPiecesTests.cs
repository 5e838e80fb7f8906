/*
 * Checks the dressing pieces as the game uses them, both built from templates and written into
 * track files. WorldWithThemes supplies a world whose theme manager holds the real theme content,
 * which arrows need before their first step. The track tests insert JSON objects into the fixture
 * track, load it through TrackLibrary, and look either at the instantiated components or at the
 * logged error. An info entry is the highest log level a good piece or track may cause.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race.Themes;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Obstacles.Dressing;

public class DressingPiecesTests
{
    private static TestWorld WorldWithThemes()
    {
        var w = TestWorld.Create();
        // Themes go in before any piece exists, so arrows find filled colour sets when they start.
        ThemeContent.Load().ApplyTo(w.Scene.CreateObject("Themes").AddComponent<Pq_ThemeManager>());
        return w;
    }

    /// <summary>
    /// Rows come from the list of prop names itself, so a prop added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Props => new(PiecesDressing.PropNames);

    [Theory]
    [MemberData(nameof(Props))]
    public void Every_prop_builds_quietly_and_shows_something_without_standing_in_the_race_plane(string name)
    {
        var w = WorldWithThemes();
        var piece = w.Scene.Instantiate(PieceTemplates.Get(name)!);
        // A few frames let start and update code run, so warnings from either reach the log check.
        w.Host.Step(3);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.True(piece.GetComponentsInChildren<Renderer>().Count > 0);
        // Only the tiled block is solid, and as plain ground.
        foreach (var c in piece.GetComponentsInChildren<Collider>())
            Assert.True(c.SceneObject.Layer == GameLayers.Ground && !c.IsTrigger && c.GetComponent<ReCalcCubeTexture>() != null, $"{c.Name} on layer {c.SceneObject.Layer}");
    }

    [Fact]
    public void The_arrow_sign_shows_a_theme_arrow_for_its_direction()
    {
        var w = WorldWithThemes();
        var piece = w.Scene.Instantiate(PieceTemplates.Get("Arrow")!);
        // Set before the step, because the arrow is coloured during it and would otherwise show
        // the template's direction.
        piece.GetComponentInChildren<Pq_DirectionArrow>()!.direction = Pq_ArrowDirection.cc135;
        w.Host.Step();
        var themes = Pq_ThemeManager.instance!;
        var shown = piece.GetComponentInChildren<SpriteRenderer>()!.Sprite;
        // 135 degrees is index 3 in steps of 45. The colour is drawn at random, so the sprite may
        // come from any of the three sets.
        Assert.Contains(shown, new[] { themes.greenArrows[3], themes.blueArrows[3], themes.redArrows[3] });
    }

    /// <summary>
    /// Mixes named pieces with objects spelled out by component. The sign refers to its arrows by
    /// "@" and id before those children are declared, and gives one direction by name and the other
    /// by number: 4 is cc180. The lift sets only part of its nested records, so the defaults of the
    /// rest can be checked.
    /// </summary>
    private const string Dressed = """
        [
          { "id": "lift", "piece": "MovingPlatform", "position": [12, 0, 0],
            "fields": { "movement": { "endPosition": [0, 5, 0], "movementSpeed": 2, "startMovingImmediately": false },
                        "rotation": { "onlyRotateWhenMoving": true } } },
          { "piece": "Arrow", "position": [4, 0, 0], "fields": { "direction": "cc90" } },
          { "name": "sign", "position": [6, 3, 0.6],
            "components": [ { "type": "Pq_DirectionArrowManager", "fields": { "arrows": ["@up", "@left"] } } ],
            "children": [
              { "id": "up", "name": "up", "components": [ { "type": "SpriteRenderer" }, { "type": "Pq_DirectionArrow", "fields": { "direction": "cc90" } } ] },
              { "id": "left", "name": "left", "components": [ { "type": "SpriteRenderer" }, { "type": "Pq_DirectionArrow", "fields": { "direction": 4 } } ] } ] },
          { "name": "fan", "position": [8, 6, 3], "components": [ { "type": "Pq_ItemRotation", "fields": { "direction": [0, 0, 2] } },
                                                              { "type": "Rotate", "fields": { "speed": 90, "star": true } } ] },
          { "name": "block", "position": [20, 2, 0], "scale": [6, 1, 3], "layer": 8, "components": [
              { "type": "BoxCollider" }, { "type": "MeshRenderer", "fields": { "SharedMesh": "Cube" } }, { "type": "ReCalcCubeTexture" } ] }
        ]
        """;

    // The game's pieces beside the fixture's own "pad".
    private static readonly IReadOnlyDictionary<string, Template> Pieces =
        TrackLibrary.Pieces.Concat(TrackFixtures.Pieces).ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// Puts the given objects into the fixture track from position at onwards, in their written
    /// order, since at grows with each insert. By default the first one becomes objects[0], the
    /// index the error messages are checked against.
    /// </summary>
    private static string TrackWith(string objects, int at = 0) => TrackFixtures.Edit(t =>
    {
        var list = (JsonArray)t["objects"]!;
        // Copied to a list because the loop removes each object from the array it came from.
        foreach (var o in JsonNode.Parse(objects)!.AsArray().ToList())
        {
            // A JSON node can have only one parent, so inserting it without this removal would
            // throw.
            o!.Parent!.AsArray().Remove(o);
            list.Insert(at++, o);
        }
    });

    [Fact]
    public void A_track_file_sets_the_dressing_fields_records_and_arrow_lists()
    {
        var w = WorldWithThemes();
        var track = TrackLibrary.Load(TrackWith(Dressed), "07.json", 7, Pieces);
        // Checked before anything is instantiated, so a complaint here comes from loading the
        // track and not from running it.
        Assert.DoesNotContain(w.Log.Entries, e => e.Level != LogLevel.Info);
        var root = w.Scene.Instantiate(track!.Template);
        w.Host.Step();

        var lift = root.GetComponentInChildren<Pq_MovingPlatform>()!;
        Assert.Equal(new Vector3(0, 5, 0), lift.movement.endPosition);
        Assert.Equal(2, lift.movement.movementSpeed);
        Assert.False(lift.movement.startMovingImmediately);
        Assert.Equal(1, lift.movement.waitingTimeBeforeMoving);   // fields a track leaves out keep their defaults
        Assert.True(lift.rotation.onlyRotateWhenMoving);
        Assert.Equal(new Vector3(12, 0, 0), lift.Transform.Position);

        var manager = root.Transform.Find("sign")!.SceneObject.GetComponent<Pq_DirectionArrowManager>()!;
        Assert.Equal([Pq_ArrowDirection.cc90, Pq_ArrowDirection.cc180], manager.arrows.Select(a => a.direction));
        // Sprites are there only if the references led to the real arrows and the manager coloured
        // them in the step.
        Assert.All(manager.arrows, a => Assert.NotNull(a.GetComponent<SpriteRenderer>()!.Sprite));

        var fan = root.Transform.Find("fan")!.SceneObject;
        Assert.Equal(new Vector3(0, 0, 2), fan.GetComponent<Pq_ItemRotation>()!.direction);
        Assert.True(fan.GetComponent<Rotate>() is { speed: 90, star: true });
        // The block is 6 wide and 1 high, so the far corner of its x and y face repeats the
        // texture (6, 1) times.
        Assert.Equal(new Vector2(6, 1), root.Transform.Find("block")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMesh!.Uv[3]);
    }

    /// <summary>
    /// The rows are an unknown field, a vector with two numbers instead of three, and a list where
    /// an object is expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "speed": 2 }""", "fields.movement: .speed: Movement has no field called \"speed\"")]
    [InlineData("""{ "endPosition": [0, 1] }""", "fields.movement: .endPosition: takes [x, y, z]")]
    [InlineData("""[0, 5, 0]""", "fields.movement: takes an object { \"field\": value } of its fields")]
    public void A_broken_record_in_a_track_names_the_field_inside_it(string movement, string message)
    {
        var log = Log.Capture();
        // The doubled dollar sign makes single braces plain JSON, and only the double braces
        // insert the row's text.
        var json = TrackWith($$"""[ { "piece": "MovingPlatform", "fields": { "movement": {{movement}} } } ]""");
        Assert.Null(TrackLibrary.Load(json, "07.json", 7, Pieces));
        // The message must lead from the file through the object and field to the inner name, as
        // in "07.json: objects[0].fields.movement: .speed: ...". Only the start is compared, so
        // more text may follow.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("07.json: objects[0]." + message, StringComparison.Ordinal));
    }
}
