/*
 * Checks the list of computer runners' names: the contents of the shipped file, how lines are
 * parsed, and the numbered names used when a file gives none.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Searching;

namespace Ledgerun.Game.Tests.Screens.Searching;

public class NicknameListTests
{
    [Fact]
    public void The_shipped_list_holds_288_distinct_short_names()
    {
        // The log is captured before loading, so that an entry written by the load would be seen.
        var log = Log.Capture();

        var names = NicknameList.Load();

        Assert.Equal(NicknameList.ExpectedCount, names.Length);
        // Names that differ only in case count as the same.
        Assert.Equal(names.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, n => Assert.InRange(n.Length, 2, 18));
        Assert.DoesNotContain(names, n => n.Contains('<') || n.Contains('>'));
        Assert.Empty(log.Entries);
    }

    public static TheoryData<string, string[]> ParseCases => new()
    {
        { "a\nb\n", ["a", "b"] },
        { "a\r\n\r\n  b  \n\t\n", ["a", "b"] },
        { "hi mom\n", ["hi mom"] },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Lines_are_trimmed_and_blank_ones_skipped(string file, string[] expected)
    {
        // Splitting at the line feed leaves carriage returns and an empty last piece, which Parse
        // has to drop.
        Assert.Equal(expected, NicknameList.Parse(file.Split('\n')));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_empty_file_is_logged_and_numbered_names_stand_in(bool exists)
    {
        var log = Log.Capture();
        var path = Path.Combine(Path.GetTempPath(), "ledgerun-nicknames-" + Guid.NewGuid().ToString("N") + ".txt");
        // The second case writes a file with blank lines only, which must be treated like a
        // missing one.
        if (exists) File.WriteAllText(path, "\n  \n");
        try
        {
            var names = NicknameList.Load(path);

            Assert.Equal(NicknameList.ExpectedCount, names.Length);
            Assert.Equal("Runner1", names[0]);
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(path));
        }
        finally
        {
            // Delete does nothing when the file does not exist, so both cases can share it.
            File.Delete(path);
        }
    }
}
