using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>What is wrong with one track file. Every line names the file and the field, so an author can find it.</summary>
public sealed class TrackProblems(string file)
{
    private readonly List<string> _errors = new();

    public string File { get; } = file;
    public IReadOnlyList<string> Errors => _errors;
    public bool HasErrors => _errors.Count > 0;

    /// <summary>A fault that makes the track unusable; logged at once, and the track is skipped.</summary>
    public void Error(string field, string problem)
    {
        var line = $"{File}: {field}: {problem}";
        _errors.Add(line);
        Log.Error(line);
    }

    /// <summary>Something the track survives, with the fallback named in the text.</summary>
    public void Warning(string field, string problem) => Log.Warning($"{File}: {field}: {problem}");
}
