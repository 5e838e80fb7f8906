using System.Globalization;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>
/// Loads the track files of <c>content/tracks/</c> at start-up. A file is named for its track number ("01.json"
/// is track 1). Each is read, its navigation corridor built and the whole track built once into a scratch
/// scene, so every fault shows at start-up with the file and field named; a broken file is skipped and the
/// game goes on with the others.
/// </summary>
public static class TrackLibrary
{
    public const string FolderName = "tracks";

    /// <summary>The content folder copied next to the binaries.</summary>
    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Every track of the content folder, built with the game's piece templates.</summary>
    public static TrackSet LoadAll(string contentDir) => LoadAll(contentDir, GamePieces.Value);

    /// <summary>The obstacle pieces and the ground block, by the names track files use.</summary>
    public static IReadOnlyDictionary<string, Template> Pieces => GamePieces.Value;

    private static readonly Lazy<IReadOnlyDictionary<string, Template>> GamePieces = new(() =>
    {
        var pieces = PieceTemplates.Names.ToDictionary(n => n, n => PieceTemplates.Get(n)!, StringComparer.Ordinal);
        pieces.Add(TrackGround.PieceName, TrackGround.Template);
        return pieces;
    });

    public static TrackSet LoadAll(string contentDir, IReadOnlyDictionary<string, Template> pieces)
    {
        var folder = Path.Combine(contentDir, FolderName);
        var shown = Path.Combine(Path.GetFileName(Path.TrimEndingDirectorySeparator(contentDir)), FolderName);
        if (!Directory.Exists(folder))
        {
            Log.Error($"{shown}: the track folder is missing; no tracks are loaded");
            return new TrackSet(new List<TrackDefinition>());
        }

        var byNumber = new SortedDictionary<int, TrackDefinition>();
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var display = Path.Combine(shown, Path.GetFileName(file));
            if (!TryNumber(file, out var number))
            {
                Log.Warning($"{display}: a track file is named for its track number, such as 01.json; this file is ignored");
                continue;
            }
            if (byNumber.TryGetValue(number, out var first))
            {
                Log.Error($"{display}: track {number} is already loaded from {first.File}; this file is skipped");
                continue;
            }
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{display}: cannot be read ({e.Message}); track {number} is skipped");
                continue;
            }
            var track = Load(text, display, number, pieces);
            if (track != null) byNumber.Add(number, track);
        }

        var expected = 1;
        foreach (var number in byNumber.Keys)
        {
            for (; expected < number; expected++)
                Log.Warning($"{shown}: there is no usable track {expected}; it is left out of the track choice and the other tracks keep their numbers");
            expected = number + 1;
        }
        return new TrackSet(byNumber.Values.ToList());
    }

    /// <summary>Reads, checks and test-builds one track; null (with the errors logged) when it cannot be raced.</summary>
    public static TrackDefinition? Load(string json, string file, int number, IReadOnlyDictionary<string, Template> pieces)
    {
        var problems = new TrackProblems(file);
        var data = new TrackReader(problems).Read(json, number);
        if (data == null) return Skip(problems, number);
        NavMesh mesh;
        try
        {
            mesh = NavMesh.Build(data.Corridor);
        }
        catch (NavDataException e)
        {
            problems.Error("navigation." + e.Field, e.Message[Math.Min(e.Message.Length, e.Field.Length + 2)..]);
            return Skip(problems, number);
        }
        var builder = new TrackBuilder(data, mesh, pieces);
        TrialBuild(builder, problems);
        if (problems.HasErrors) return Skip(problems, number);

        var name = $"Track{number:00}";
        var template = new Template(name, root => builder.Build(root, new TrackProblems(file)));
        return new TrackDefinition(number, data.Name, file, template, data, mesh);
    }

    private static TrackDefinition? Skip(TrackProblems problems, int number)
    {
        Log.Error($"{problems.File}: track {number} is skipped ({problems.Errors.Count} error{(problems.Errors.Count == 1 ? "" : "s")}); the game goes on without it");
        return null;
    }

    // Built inactive in a scene of its own, so nothing starts and the game's scene is untouched.
    private static void TrialBuild(TrackBuilder builder, TrackProblems problems)
    {
        var current = Scene.Current;
        var scratch = new Scene();
        Scene.Current = current;
        var root = scratch.CreateObject("trial", active: false);
        builder.Build(root, problems);
    }

    private static bool TryNumber(string file, out int number) =>
        int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out number) && number >= 1;
}

/// <summary>One loaded track: its number (1 = first), its name, the file it came from and the template that builds it.</summary>
public sealed record TrackDefinition(int Number, string Name, string File, Template Template, TrackData Data, NavMesh Mesh);

/// <summary>The loaded tracks in track-number order; a skipped file leaves no entry.</summary>
public sealed class TrackSet(List<TrackDefinition> tracks)
{
    public IReadOnlyList<TrackDefinition> Tracks { get; } = tracks;

    /// <summary>
    /// The templates by track number, as the race director's track list takes them: entry k is track k + 1,
    /// empty for a track that did not load, so the saves' track indexes keep naming the same tracks.
    /// </summary>
    public List<Template?> Templates
    {
        get
        {
            var slots = new List<Template?>(new Template?[Tracks.Count == 0 ? 0 : Tracks.Max(t => t.Number)]);
            foreach (var track in Tracks) slots[track.Number - 1] = track.Template;
            return slots;
        }
    }

    public TrackDefinition? Find(int number) => Tracks.FirstOrDefault(t => t.Number == number);
}
