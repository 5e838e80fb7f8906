using System.Globalization;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.DevTools;

/// <summary>The track the lab is asked for: a shipped track by number, or a track file by its path.</summary>
public static class LabTrack
{
    /// <summary>
    /// Reads and checks the track with the game's own reader. Null when it cannot be built; the log has the
    /// file's faults and <paramref name="problem"/> says in a line what went wrong.
    /// </summary>
    public static TrackDefinition? Load(string track, string contentDir, out string problem)
    {
        problem = "";
        var shipped = int.TryParse(track, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 1;
        var name = number.ToString("00", CultureInfo.InvariantCulture) + ".json";
        var file = shipped ? Path.Combine(contentDir, TrackLibrary.FolderName, name) : track;
        // Messages name a shipped track as the content folder does, not by where the build put it.
        var shown = shipped ? Path.Combine("content", TrackLibrary.FolderName, name) : track;
        if (!shipped && !int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out number)) number = 1;
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = shipped ? $"there is no shipped track {track} ({shown} cannot be read)" : $"{shown} cannot be read: {e.Message.TrimEnd('.')}";
            Log.Error("Track lab: " + problem + "; the lab shows its own course");
            return null;
        }
        var loaded = TrackLibrary.Load(json, shown, number, TrackLibrary.Pieces);
        if (loaded == null)
        {
            problem = $"{shown} has errors (see the log)";
            Log.Error("Track lab: " + problem + "; the lab shows its own course");
        }
        return loaded;
    }
}
