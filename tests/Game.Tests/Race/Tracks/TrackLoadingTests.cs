/*
 * Exercises the track loader: JSON text or a folder of numbered files goes in, and level templates
 * plus log entries come out. The whole-folder tests go through TrackLibrary.LoadAll, while two
 * tests hand one text straight to TrackLibrary.Load. Faulty tracks are made by editing the minimal
 * fixture through Obj and Fields, so each case differs from a good track only by its own edit.
 * Problems are reported through the log and not by exceptions, so Log.Capture has to come before
 * the load under test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Splines;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Race.Tracks;

public sealed class TrackLoadingTests
{
    /// <summary>
    /// Templates are only instantiated here, never raced. A start on the corridor and an accepted
    /// route to the finish stand in for a drivable track.
    /// </summary>
    [Fact]
    public void Every_shipped_track_loads_and_builds_a_complete_track()
    {
        var log = Log.Capture();
        var set = TrackLibrary.LoadAll(TrackLibrary.DefaultContentDir);

        // One entry above Info fails the test, so a shipped track may not even cause a warning.
        // The same check after the loop covers what instantiating and routing log.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // Numbers must run from 1 without a gap: files 1, 2 and 4 would give three tracks, and 4
        // would fail against the expected 3.
        Assert.Equal(Enumerable.Range(1, set.Tracks.Count), set.Tracks.Select(t => t.Number));
        Assert.True(set.Tracks.Count >= 3);
        foreach (var track in set.Tracks)
        {
            var host = new HeadlessHost();
            var level = host.Scene.Instantiate(track.Template).GetComponent<Level>()!;
            Assert.NotNull(level.startPosition);
            Assert.NotNull(level.finishPosition);
            Assert.NotEqual(Vector3.Zero, level.startDirection);
            Assert.NotNull(level.navMesh!.agent);
            Assert.NotEmpty(level.SceneObject.GetComponentsInChildren<Pq_LevelFinish>());
            var agent = level.navMesh.agent!;
            // Warp comes first because the route is asked for from where the agent stands. Each
            // failure message names the track, since one test covers them all.
            Assert.True(agent.Warp(level.GetStartPosition()), $"track {track.Number}: start off the corridor");
            Assert.True(agent.SetDestination(level.finishPosition!.Position), $"track {track.Number}: no route to the finish");
        }
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_track_file_builds_every_part_it_describes()
    {
        // A tuning panel left by an earlier test would show the props.
        GameStatics.ResetAll();
        var log = Log.Capture();
        // The number is an argument and does not come from the text: the same minimal text becomes
        // track 1, 3 or 10 in other tests, according to its file name.
        var track = TrackLibrary.Load(TrackFixtures.Minimal, "content/tracks/07.json", 7, TrackFixtures.Pieces)!;
        Assert.Empty(log.Entries);
        Assert.Equal(7, track.Number);
        Assert.Equal("Test Straight", track.Name);

        var host = new HeadlessHost();
        var root = host.Scene.Instantiate(track.Template);
        var level = root.GetComponent<Level>()!;
        Assert.Equal(new Vector3(0, 1, 0), level.GetStartPosition());
        Assert.Equal(new Vector3(41, 1, 0), level.finishPosition!.Position);
        // Assert.Same proves that the level's references point at components of this instantiated
        // copy, and not at those of the template or of an equal twin.
        Assert.Same(root.GetComponent<NavMeshManager>(), level.navMesh);
        Assert.Same(root.GetComponent<NavMeshAgent>(), level.navMesh!.agent);

        var finish = root.GetComponentInChildren<Pq_LevelFinish>()!;
        Assert.True(finish.isTeleportFinish);
        // The teleport target has to be the very object the level starts from, so a copy at the
        // same position would not pass.
        Assert.Same(level.startPosition, finish.teleportPosition);
        Assert.Equal(Vector3.UnitX, finish.finishDirection);
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);

        var pad = root.GetComponentInChildren<Pq_Trampoline>()!;
        Assert.Equal(5, pad.jumpPower);
        Assert.Equal(Vector3.UnitY, pad.jumpDirection);
        Assert.Equal(new Vector3(10, 0, 0), pad.Transform.Position);

        // The finish has a box collider too, so hints are picked out by layer. The checks below
        // rely on the order of the search: the first hint carries flags and the second has none,
        // and so gets no Pq_TriggerInfo at all.
        var hints = root.GetComponentsInChildren<BoxCollider>().Where(b => b.SceneObject.Layer == GameLayers.Hint).ToList();
        Assert.Equal(2, hints.Count);
        var info = hints[0].GetComponent<Pq_TriggerInfo>()!;
        Assert.True(info is { isDoubleJump: true, isBestWay: true, isOptional: false, isTrap: false });
        Assert.Null(hints[1].GetComponent<Pq_TriggerInfo>());

        Assert.False(level.props!.ActiveSelf);
        var normal = level.normalGoldPath!.GetComponentInChildren<Pq_CoinPath>()!;
        Assert.Equal((Pq_CoinType.type1, 5f), (normal.coinType, normal.coinDisance));
        Assert.Same(normal.GetComponent<Spline>(), normal.computer);
        // The length is compared to six decimal places, which allows for rounding in the spline's
        // own measurement.
        Assert.Equal(10, normal.computer!.Length, 6);
        Assert.Equal(Pq_CoinType.type2, level.bonusGoldPath!.GetComponentInChildren<Pq_CoinPath>()!.coinType);
    }

    /// <summary>
    /// Each row holds a label for the failure message, one edit to the minimal track, and the start
    /// of the expected error without its folder. Indexes in the messages count from 0, as in Obj
    /// and Fields: object 0 is the start, 3 the pad, 4 the finish line and 5 the flagged hint.
    /// Reordering the fixture's objects breaks these rows.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenFiles => new()
    {
        { "missing field", t => t.Remove("startPosition"), "02.json: startPosition: is missing" },
        { "missing navigation", t => t.Remove("navigation"), "02.json: navigation: is missing" },
        { "unknown piece", t => Obj(t, 3)["piece"] = "trampolin", "02.json: objects[3].piece: no piece is called \"trampolin\"; the pieces are pad" },
        { "NaN position", t => Obj(t, 2)["position"] = new JsonArray(20, "NaN", 0), "02.json: objects[2].position: must be a list of three finite numbers" },
        { "NaN field value", t => Fields(t, 4, 1)["finishDirection"] = new JsonArray("NaN", 0, 0), "02.json: objects[4].components[1].fields.finishDirection: takes [x, y, z]" },
        { "overflowing number", t => t["navigation"]!["points"]![1]!["halfWidth"] = JsonValue.Create(1e300), "02.json: navigation.points[1].halfWidth: must be a finite number" },
        { "misspelt key", t => Obj(t, 2)["postion"] = new JsonArray(0, 0, 0), "02.json: objects[2].postion: is not a known key here" },
        { "unknown field", t => Fields(t, 4, 1)["finishDirectoin"] = new JsonArray(1, 0, 0), "02.json: objects[4].components[1].fields.finishDirectoin: Pq_LevelFinish has no field called \"finishDirectoin\"" },
        { "unknown piece field", t => ((JsonObject)Obj(t, 3)["fields"]!)["power"] = 3, "02.json: objects[3].fields.power: the piece \"pad\" has no field called \"power\"" },
        { "wrong value type", t => Fields(t, 4, 1)["isTeleportFinish"] = "yes", "02.json: objects[4].components[1].fields.isTeleportFinish: takes true or false" },
        { "dangling reference", t => Fields(t, 4, 1)["teleportPosition"] = "@nowhere", "02.json: objects[4].components[1].fields.teleportPosition: refers to @nowhere, but the track has no object with that id" },
        { "unknown component", t => Obj(t, 2)["components"]![0]!["type"] = "BoxColider", "02.json: objects[2].components[0].type: there is no component type \"BoxColider\"" },
        { "unknown hint flag", t => Obj(t, 5)["hint"]!["flags"]![0] = "isDubbleJump", "02.json: objects[5].hint.flags[0]: \"isDubbleJump\" is not a hint flag" },
        { "no finish line", t => ((JsonArray)t["objects"]!).RemoveAt(4), "02.json: objects: the track has no finish line" },
        { "start off the corridor", t => Obj(t, 0)["position"] = new JsonArray(0, 30, 0), "02.json: startPosition: (0, 30, 0) is not on the navigation corridor" },
        { "bad corridor", t => t["navigation"]!["points"]![1]!["halfWidth"] = 0, "02.json: navigation.points[1].halfWidth: must be greater than 0" },
        { "duplicate id", t => Obj(t, 1)["id"] = "start", "02.json: objects[1].id: \"start\" is already the id of another object" },
    };

    /// <summary>
    /// The broken file sits between two good ones, so the test shows that loading goes on after the
    /// fault and that what came before it is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_track_is_skipped_with_its_file_and_field_named_and_the_others_load(string why, Action<JsonObject> breakIt, string message)
    {
        using var folder = new TrackFolder();
        folder.Write("01.json", TrackFixtures.Minimal);
        folder.Write("02.json", TrackFixtures.Edit(breakIt));
        folder.Write("03.json", TrackFixtures.Minimal);
        var log = Log.Capture();

        var set = TrackLibrary.LoadAll(folder.Content, TrackFixtures.Pieces);

        Assert.Equal([1, 3], set.Tracks.Select(t => t.Number));
        // Log entries name files relative to the content folder's parent, not by the temporary
        // folder's full path. Path.Combine and the separator keep the expected text right on each
        // platform.
        var prefix = Path.Combine("content", "tracks") + Path.DirectorySeparatorChar;
        // Only the start of the entry is compared, so a message may go on after the part given in
        // the row.
        Assert.True(log.Entries.Any(e => e.Level == LogLevel.Error && e.Text.StartsWith(prefix + message, StringComparison.Ordinal)),
            $"{why}: expected an error starting \"{prefix}{message}\"; got:\n{string.Join("\n", log.Entries)}");
        // The closing summary starts with the same file name and is counted too, hence the minus
        // one. Two matching entries mean one fault and the text "1 error"; three mean two faults
        // and "2 errors".
        var faults = log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.StartsWith(prefix + "02.json: ", StringComparison.Ordinal)) - 1;
        // Last makes the order part of the check: the summary has to follow the single faults.
        Assert.Equal(prefix + $"02.json: track 2 is skipped ({faults} error{(faults == 1 ? "" : "s")}); the game goes on without it",
            log.Entries.Last(e => e.Level == LogLevel.Error).Text);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text == Path.Combine("content", "tracks") +
            ": there is no usable track 2; it is left out of the track choice and the other tracks keep their numbers");
        // Templates are indexed by track number minus one, so the skipped track 2 leaves null at
        // index 1 and track 3 stays at index 2.
        Assert.Equal(["Track01", null, "Track03"], set.Templates.Select(t => t?.Name));
    }

    [Fact]
    public void Bad_json_names_the_file_and_the_place()
    {
        using var folder = new TrackFolder();
        // The comma missing between the two zeros is on the third line of the text, counting from
        // 1. The column is left open in the check below, as it depends on where the parser gives
        // up.
        folder.Write("01.json", "{\n  \"name\": \"x\",\n  \"startDirection\": [1, 0 0]\n}");
        var log = Log.Capture();

        var set = TrackLibrary.LoadAll(folder.Content, TrackFixtures.Pieces);

        Assert.Empty(set.Tracks);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error &&
            e.Text.StartsWith(Path.Combine("content", "tracks", "01.json") + ": line 3, column ", StringComparison.Ordinal) && e.Text.Contains("is not valid JSON"));
    }

    /// <summary>
    /// The three names cover text that is no number, zero, and a negative number; a track number
    /// has to be 1 or more. The content is valid, so only the name can be the cause.
    /// </summary>
    [Theory]
    [InlineData("track.json")]
    [InlineData("0.json")]
    [InlineData("-1.json")]
    public void Files_not_named_for_a_track_number_are_ignored_with_a_warning(string fileName)
    {
        using var folder = new TrackFolder();
        folder.Write(fileName, TrackFixtures.Minimal);
        var log = Log.Capture();

        Assert.Empty(TrackLibrary.LoadAll(folder.Content, TrackFixtures.Pieces).Tracks);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text == Path.Combine("content", "tracks", fileName) +
            ": a track file is named for its track number, such as 01.json; this file is ignored");
    }

    [Fact]
    public void Tracks_come_in_number_order_and_a_second_file_for_a_number_is_skipped()
    {
        using var folder = new TrackFolder();
        // The files are written out of order on purpose. Sorted as text, 10.json would come before
        // 2.json, so the expected order 1, 2, 10 shows that numbers are compared. 02.json is kept
        // although 2.json was written first, so the order of writing does not decide between them.
        folder.Write("10.json", TrackFixtures.Minimal);
        folder.Write("2.json", TrackFixtures.Minimal);
        folder.Write("02.json", TrackFixtures.Minimal);
        folder.Write("1.json", TrackFixtures.Minimal);
        var log = Log.Capture();

        var set = TrackLibrary.LoadAll(folder.Content, TrackFixtures.Pieces);

        // Three tracks come from four files, because two of the files claim number 2.
        Assert.Equal([1, 2, 10], set.Tracks.Select(t => t.Number));
        // Each track keeps its number's slot, so stored track indexes keep meaning the same track.
        Assert.Equal(["Track01", "Track02", null, null, null, null, null, null, null, "Track10"], set.Templates.Select(t => t?.Name));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text == Path.Combine("content", "tracks", "2.json") +
            ": track 2 is already loaded from " + Path.Combine("content", "tracks", "02.json") + "; this file is skipped");
    }

    [Fact]
    public void A_missing_track_folder_loads_nothing_with_an_error()
    {
        using var folder = new TrackFolder();
        // This form of Delete only removes an empty directory, so no track may be written to the
        // folder before it.
        Directory.Delete(Path.Combine(folder.Content, "tracks"));
        var log = Log.Capture();

        Assert.Empty(TrackLibrary.LoadAll(folder.Content, TrackFixtures.Pieces).Tracks);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text == Path.Combine("content", "tracks") + ": the track folder is missing; no tracks are loaded");
    }

    /// <summary>
    /// These faults leave a playable track, so Load must return it and log warnings where the
    /// broken files get errors.
    /// </summary>
    [Fact]
    public void Authoring_slips_the_track_survives_are_warned_about()
    {
        var json = TrackFixtures.Edit(t =>
        {
            Fields(t["normalGoldPath"]!.AsArray(), 0, 1)["coinDisance"] = 0;
            // The trigger info is added as a plain component and the hint entry is removed, so the
            // object has hint data but stays on layer 0.
            Obj(t, 5)["components"] = new JsonArray(new JsonObject { ["type"] = "Pq_TriggerInfo" });
            Obj(t, 5).Remove("hint");
        });
        var log = Log.Capture();

        Assert.NotNull(TrackLibrary.Load(json, "t.json", 1, TrackFixtures.Pieces));
        // The whole list is compared, so an extra warning or a changed order fails as well: the
        // object's warning precedes the one for the gold path.
        Assert.Equal(
        [
            "t.json: object hint: has hint data but is on layer 0; computer runners only read hints on layer 11",
            "t.json: object normalGoldPath/coins.coinDisance: is 0; it must be greater than 0, so this path gets no coins",
        ], log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text));
    }

    /// <summary>
    /// Returns the live node inside the track, not a copy, so setting a key on it changes the JSON
    /// that will be loaded. A wrong index throws here, before any loading.
    /// </summary>
    private static JsonObject Obj(JsonObject track, int index) => track["objects"]![index]!.AsObject();

    private static JsonObject Fields(JsonObject track, int obj, int component) => Fields(track["objects"]!.AsArray(), obj, component);

    /// <summary>
    /// Takes the list itself so that it also serves object lists outside "objects", such as
    /// normalGoldPath.
    /// </summary>
    private static JsonObject Fields(JsonArray list, int obj, int component)
    {
        var c = list[obj]!["components"]![component]!.AsObject();
        // A component may have no fields yet. The new object is attached to the component before
        // it is returned, so what the caller sets ends up in the track.
        if (c["fields"] is not JsonObject fields) c["fields"] = fields = new JsonObject();
        return fields;
    }
}
