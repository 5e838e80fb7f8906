using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Screens.Searching;

/// <summary>The nicknames the search screen gives to computer runners: one per line of content/texts/nicknames.txt.</summary>
public static class NicknameList
{
    public const int ExpectedCount = 288;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "texts", "nicknames.txt");

    /// <summary>
    /// The names in file order, blank lines skipped and ends trimmed. A missing, unreadable or empty file is logged
    /// as an error and numbered runner names stand in, so the search screen always has a full list.
    /// </summary>
    public static string[] Load(string? path = null)
    {
        path ??= DefaultPath;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Nicknames: cannot read '{path}' ({e.Message}); numbered runner names are used.");
            return Fallback();
        }
        var names = Parse(lines);
        if (names.Length == 0)
        {
            Log.Error($"Nicknames: '{path}' holds no names; numbered runner names are used.");
            return Fallback();
        }
        if (names.Length != ExpectedCount)
            Log.Warning($"Nicknames: '{path}' holds {names.Length} names instead of {ExpectedCount}; all of them are used.");
        return names;
    }

    public static string[] Parse(IEnumerable<string> lines) =>
        lines.Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();

    private static string[] Fallback() => Enumerable.Range(1, ExpectedCount).Select(i => "Runner" + i).ToArray();
}
