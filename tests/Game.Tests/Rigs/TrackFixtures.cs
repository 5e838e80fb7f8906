/*
 * Gives tests a temporary content folder on disk and a small track to put into it. A test takes
 * the Minimal JSON, or a changed copy from Edit, and saves it with TrackFolder.Write under the
 * subfolder named by TrackLibrary.FolderName, below Content. The track refers to a piece called
 * "pad" by name, and Pieces holds a template under that same key. Disposing the folder removes
 * everything written, so a test has to finish reading before then.
 */
using System.Text.Json.Nodes;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Tests.DevTools;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>A content folder of its own for one test, removed afterwards.</summary>
public sealed class TrackFolder : IDisposable
{
    public TrackFolder()
    {
        // The fresh GUID gives each instance a separate directory, so tests running at the same
        // time can't overwrite or delete each other's tracks.
        Root = Path.Combine(Path.GetTempPath(), "ledgerun-tracks-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        // Creates Root and Content along the way. This has to happen before Write, because
        // File.WriteAllText doesn't create missing directories.
        Directory.CreateDirectory(Path.Combine(Content, TrackLibrary.FolderName));
    }

    /// <summary>
    /// Dispose deletes from Root down, so files a test puts beside Content go too.
    /// </summary>
    public string Root { get; }
    public string Content { get; }

    /// <summary>
    /// Writing the same file name again replaces the earlier content.
    /// </summary>
    public void Write(string fileName, string json) => File.WriteAllText(Path.Combine(Content, TrackLibrary.FolderName, fileName), json);

    public void Dispose()
    {
        // An IOException, such as a file still held open or a folder already gone, is swallowed so
        // that cleanup doesn't fail the test; other exception types still surface.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Small track files for tests, and a stand-in piece set.</summary>
public static class TrackFixtures
{
    /// <summary>A 40-unit straight with a teleporting finish, one hint and one coin path in each group.</summary>
    public const string Minimal = """
    {
      "name": "Test Straight",
      "startDirection": [1, 0, 0],
      "startPosition": "@start",
      "finishPosition": "@finishPoint",
      "navigation": { "points": [ { "x": -2, "y": 2, "halfWidth": 3 }, { "x": 42, "y": 2, "halfWidth": 3 } ] },
      "objects": [
        { "id": "start", "name": "start", "position": [0, 1, 0] },
        { "id": "finishPoint", "name": "finishPoint", "position": [41, 1, 0] },
        { "name": "ground", "position": [20, -0.5, 0], "scale": [44, 1, 4], "layer": 8, "components": [ { "type": "BoxCollider" } ] },
        { "name": "pad", "piece": "pad", "position": [10, 0, 0], "fields": { "jumpPower": 5, "Pq_Trampoline.jumpDirection": [0, 1, 0] } },
        { "name": "finish", "position": [40, 4, 0], "layer": 9,
          "components": [
            { "type": "BoxCollider", "fields": { "IsTrigger": true, "Size": [1, 10, 4] } },
            { "type": "Pq_LevelFinish", "fields": { "isTeleportFinish": true, "teleportPosition": "@start", "teleportDirection": [1, 0, 0], "finishDirection": [1, 0, 0] } }
          ] },
        { "name": "hint", "position": [20, 1, 0], "hint": { "size": [1, 3, 4], "flags": ["isDoubleJump", "isBestWay"] } },
        { "name": "plainHint", "position": [25, 1, 0], "hint": { "size": [1, 3, 4] } }
      ],
      "props": [ { "name": "tree", "position": [5, 2, 3] } ],
      "normalGoldPath": [ { "name": "coins", "position": [5, 1, 0], "components": [
        { "type": "Spline", "fields": { "Points": [[0, 0, 0], [10, 0, 0]], "Kind": "Linear" } },
        { "type": "Pq_CoinPath", "fields": { "coinType": "type1", "coinDisance": 5 } } ] } ],
      "bonusGoldPath": [ { "name": "coins", "position": [5, 1, 0], "components": [
        { "type": "Spline", "fields": { "Points": [[0, 0, 0], [10, 0, 0]], "Kind": "Linear" } },
        { "type": "Pq_CoinPath", "fields": { "coinType": "type2", "coinDisance": 2 } } ] } ]
    }
    """;

    /// <summary>A piece set with one piece, "pad": a trampoline on a trigger box.</summary>
    public static IReadOnlyDictionary<string, Template> Pieces { get; } = new Dictionary<string, Template>
    {
        ["pad"] = new("pad", root =>
        {
            root.AddComponent<Ledgerun.Engine.Physics.BoxCollider>().IsTrigger = true;
            // The pad in Minimal sets "Pq_Trampoline.jumpDirection", so the template needs this
            // component for that field to have a target.
            root.AddComponent<Ledgerun.Game.Obstacles.Areas.Pq_Trampoline>();
        }),
    };

    /// <summary>The minimal track with one change made to its JSON tree.</summary>
    public static string Edit(Action<JsonObject> change)
    {
        // Parses the constant afresh on each call, so one test's change can't leak into another's.
        // For example, a change calling root.Remove("finishPosition") yields the same track
        // without that key.
        var root = JsonNode.Parse(Minimal)!.AsObject();
        change(root);
        return root.ToJsonString();
    }
}
