/*
 * Checks the language table that ships with the game against what the code expects of it. Keys
 * lists the keys with their placeholders and is compared with the document in both directions, so
 * a key added to the table or to the screens must be added here too. Other tests read the table
 * per language for gaps, stray markup and placeholders, and the last one scans the game's source
 * for the keys it asks for.
 */
using System.Text.RegularExpressions;
using System.Xml;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;
using static Ledgerun.Game.Tests.Rigs.Tables;

namespace Ledgerun.Game.Tests.Screens.Localisation;

public partial class ShippedTextsTests
{
    // Every key the screens ask for, with the placeholders its text must keep.
    public static TheoryData<string, string> Keys => new()
    {
        { "loading", "" }, { "finalLap", "" }, { "eliminateText", "*" }, { "percentSentence", "*#" },
        { "classicMode", "" }, { "lastManStanding", "" }, { "classicModeTip1", "*" }, { "lastManTip1", "" },
        { "genericTip1", "" }, { "genericTip2", "" }, { "itemInUse", "" }, { "use", "" },
        { "worldRecord", "" }, { "personalRecord", "" }, { "percentile", "" }, { "newPersonelRecord", "" },
        { "newWorldRecord", "" }, { "tapToStart", "" }, { "newMapUnlocked", "" }, { "dailyGift", "" }, { "ok", "" },
        { "collectCoins", "" }, { "youEarned", "" }, { "playAgain", "" }, { "nextRace", "" },
        { "rateUs", "" }, { "dontRate", "" }, { "rate", "" }, { "leaderboard", "" },
        { "raceAgain", "" }, { "seasonCompleted", "" }, { "nextGame", "" }, { "exit", "" },
        { "waitingOthers", "" }, { "bonus", "" }, { "level", "" }, { "breakRecord", "" },
        { "finishTime", "" }, { "lap", "" }, { "passSeasonsTo", "" },
    };

    public static TheoryData<Languages> AllLanguages => new(Enum.GetValues<Languages>());

    [Fact]
    public void The_shipped_table_has_the_shape_the_build_relies_on()
    {
        var doc = ShippedDocument();

        // The build finds its nodes by position, so even a comment ahead of the root or the list
        // would make the shipped table unreadable.
        Assert.IsAssignableFrom<XmlDeclaration>(doc.ChildNodes[0]);
        var root = Assert.IsAssignableFrom<XmlElement>(doc.ChildNodes[1]);
        var list = Assert.IsAssignableFrom<XmlElement>(root.FirstChild);
        var names = new List<string>();
        foreach (XmlNode node in list.ChildNodes)
        {
            // Stricter than the build, which skips comments and other elements between the keys:
            // here each child of the list has to be a named TextKey.
            var key = Assert.IsAssignableFrom<XmlElement>(node);
            Assert.Equal("TextKey", key.LocalName);
            Assert.True(key.HasAttribute("name"), key.OuterXml[..Math.Min(60, key.OuterXml.Length)]);
            names.Add(key.GetAttribute("name"));
            var languages = key.ChildNodes.Cast<XmlNode>().Select(n => n.LocalName).ToArray();
            // Compares order as well as content. A new member of Languages therefore needs an
            // element in every key, at the same position as in the enum.
            Assert.Equal(Enum.GetNames<Languages>(), languages);
        }
        Assert.Equal(names.Count, names.Distinct().Count());
        // Both sides are sorted, so the order in the file is free, but a key missing from either
        // side fails.
        Assert.Equal(Keys.Select(k => (string)k[0]).Order(), names.Order());
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_key_has_a_text_of_its_own_in_every_language(Languages language)
    {
        var table = MultiLanguageControl.ReadTable(ShippedTable, language);

        foreach (var row in Keys)
        {
            var key = (string)row[0];
            Assert.True(table.TryGetValue(key, out var text), $"{key} has no {language} text");
            // The build stores its messages for empty and repeated keys as ordinary texts, so
            // finding the key is not enough and the messages have to be ruled out by their
            // wording.
            Assert.False(text!.StartsWith("No Text for ") || text.EndsWith("allowed only once!"), $"{key} {language}: {text}");
            Assert.Equal(text.Trim(), text);
            Assert.DoesNotContain('<', text);
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Placeholders_appear_exactly_where_the_screens_replace_them(string key, string placeholders)
    {
        foreach (var language in Enum.GetValues<Languages>())
        {
            var text = MultiLanguageControl.ReadTable(ShippedTable, language)[key];
            // A placeholder must occur exactly once where it is listed and not at all elsewhere.
            // For "percentSentence", listed with "*#", that means one of each; for "loading"
            // neither may appear.
            Assert.True(text.Count(c => c == '*') == (placeholders.Contains('*') ? 1 : 0), $"{key} {language}: '*' in \"{text}\"");
            Assert.True(text.Count(c => c == '#') == (placeholders.Contains('#') ? 1 : 0), $"{key} {language}: '#' in \"{text}\"");
        }
    }

    [Fact]
    public void Every_key_the_game_code_asks_for_has_a_text_in_every_language()
    {
        // Reads the source files themselves, so the test needs the repository on disk. Each key is
        // kept with its file name to show where a missing text is asked for.
        var used = Directory.EnumerateFiles(Path.Combine(RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => GetTextCall().Matches(File.ReadAllText(f)).Select(m => (file: Path.GetFileName(f), key: m.Groups[1].Value)))
            .ToList();
        // The label fill alone asks for 27 keys; fewer means the scan missed the calls.
        Assert.True(used.Select(u => u.key).Distinct().Count() >= 27, "the GetText scan found " + used.Count + " calls");

        var missing = Enum.GetValues<Languages>()
            .SelectMany(l => used.Where(u => !MultiLanguageControl.ReadTable(ShippedTable, l).ContainsKey(u.key)).Select(u => $"{u.key} ({u.file}) in {l}"))
            .Distinct()
            .ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Matches only calls whose sole argument is a plain string literal. A key passed in a variable
    /// or an interpolated string is not seen, and must be covered by Keys.
    /// </summary>
    [GeneratedRegex("""GetText\(\s*"([^"\\]+)"\s*\)""")]
    private static partial Regex GetTextCall();
}
