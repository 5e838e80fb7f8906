/*
 * Turns the JSON table records/world-records.json under a content folder into a
 * Pq_WorldRecordData. LoadWorldRecords deals with the file and hands its text to ReadWorldRecords,
 * which parses it and passes each array element to ReadEntry. An entry joins the table only if
 * ReadEntry accepts it and its mapID is not there yet. Bad content is logged, not thrown, and the
 * caller still gets a table.
 */
using System.Text.Json;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Composition;

namespace Ledgerun.Game.Screens.Records;

/// <summary>
/// Reads the authored world-record table. A broken entry is skipped with a message naming the file and the
/// field; a missing or unreadable file gives an empty table, so every track then shows no world record.
/// </summary>
public static class RecordsContent
{
    public const string FolderName = "records";
    public const string WorldRecordsFile = "world-records.json";

    /// <summary>
    /// Lets a hand-edited table carry comments and a comma after the last item, both of which the
    /// parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static Pq_WorldRecordData LoadWorldRecords(string contentDir)
    {
        var path = Path.Combine(contentDir, FolderName, WorldRecordsFile);
        // For messages only, with a forward slash on every platform; the file itself is opened
        // through path.
        var shown = FolderName + "/" + WorldRecordsFile;
        if (!File.Exists(path))
        {
            Log.Warning($"{shown}: the world-record table is missing; no track has a world record");
            return new Pq_WorldRecordData();
        }
        return ReadWorldRecords(File.ReadAllText(path), shown);
    }

    public static Pq_WorldRecordData ReadWorldRecords(string json, string shown)
    {
        var table = new Pq_WorldRecordData();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"{shown}: not readable as JSON ({e.Message}); no track has a world record");
            return table;
        }
        // The elements read below belong to the document and are unusable once it is disposed.
        // ReadEntry copies plain numbers out of them, so the table can outlive it.
        using (document)
        {
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // The key comes from nameof, so renaming the field also changes the key the file must
            // use.
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(nameof(Pq_WorldRecordData.worldRecordData), out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{shown}: worldRecordData: a list of entries is needed; no track has a world record");
                return table;
            }
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                // The index advances before any skip, so messages give the position in the file:
                // after a broken [1], the next entry is still [2].
                var field = $"worldRecordData[{index++}]";
                if (ReadEntry(item, field, shown) is not { } entry) continue;
                // Only accepted entries count as listed, so a broken entry for track 3 does not
                // block a good one later.
                if (table.worldRecordData.Exists(e => e.mapID == entry.mapID))
                {
                    Log.Warning($"{shown}: {field}.mapID: track {entry.mapID} is listed again; the first entry is used");
                    continue;
                }
                table.worldRecordData.Add(entry);
            }
        }
        return table;
    }

    private static Pq_MapWorldRecordData? ReadEntry(JsonElement item, string field, string shown)
    {
        void Skip(string member, string problem) => Log.Error($"{shown}: {field}.{member}: {problem}; the entry is skipped");

        if (item.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{shown}: {field}: an object is needed; the entry is skipped");
            return null;
        }
        // TryGetInt32 throws on a non-number, hence the kind test before it; it returns false for
        // 2.5 or a value beyond the int range.
        if (!item.TryGetProperty("mapID", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var mapID) || mapID < 1)
        {
            Skip("mapID", "a track number of 1 or more is needed");
            return null;
        }
        if (!item.TryGetProperty("worldRecord", out var wr) || wr.ValueKind != JsonValueKind.Number
            || !wr.TryGetSingle(out var record) || !float.IsFinite(record) || record <= 0)
        {
            Skip("worldRecord", "a time in seconds greater than 0 is needed");
            return null;
        }
        var ourTime = 0f;
        if (item.TryGetProperty("ourTime", out var ours))
        {
            // A missing ourTime stays 0 without a message. A bad one costs only this field, and is
            // reset because the failed read may have left a negative or infinite value in it.
            if (ours.ValueKind != JsonValueKind.Number || !ours.TryGetSingle(out ourTime) || !float.IsFinite(ourTime) || ourTime < 0)
            {
                Log.Warning($"{shown}: {field}.ourTime: a time of 0 or more is needed; 0 is used");
                ourTime = 0;
            }
        }
        return new Pq_MapWorldRecordData { mapID = mapID, worldRecord = record, ourTime = ourTime };
    }
}
