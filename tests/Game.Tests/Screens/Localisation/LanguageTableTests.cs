/*
 * Tests the step that turns the XML of the language table into a dictionary for one language. The
 * cases feed ReadTable small documents, built with Key for one entry and Of for the wrapping, and
 * look at the entry "k" or at the log. They pin two kinds of trouble: a flaw in one key affects
 * that key alone, while a document of the wrong shape gives an empty table and an error.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;
using static Ledgerun.Game.Tests.Rigs.Tables;

namespace Ledgerun.Game.Tests.Screens.Localisation;

public class LanguageTableTests
{
    /// <summary>
    /// Stored in place of the text when "k" occurs more than once.
    /// </summary>
    private const string Dup = "k has been found multiple times in the XML allowed only once!";

    /// <summary>
    /// Columns are the reason, the keys, the language and the stored text, where null means that
    /// "k" must be absent. A repeated key loses even its first text: "a" then "b" gives the
    /// message, and a third "c" leaves that message unchanged. A repeated language inside one key
    /// is different, as there the first child wins.
    /// </summary>
    public static TheoryData<string, string, Languages, string?> BuildCases => new()
    {
        { "plain text", Key("k", ("EN", "Loading"), ("TR", "Yükleniyor")), Languages.TR, "Yükleniyor" },
        { "no child for the language adds nothing", Key("k", ("EN", "Loading")), Languages.TR, null },
        { "empty element", Key("k", ("EN", "")), Languages.EN, "No Text for k found" },
        { "self-closed element", "<TextKey name=\"k\"><EN/></TextKey>", Languages.EN, "No Text for k found" },
        { "key met twice", Key("k", ("EN", "a")) + Key("k", ("EN", "b")), Languages.EN, Dup },
        { "key met twice, one empty", Key("k", ("EN", "")) + Key("k", ("EN", "b")), Languages.EN, Dup },
        { "key met three times", Key("k", ("EN", "a")) + Key("k", ("EN", "b")) + Key("k", ("EN", "c")), Languages.EN, Dup },
        { "first child of the language wins", Key("k", ("EN", "first"), ("EN", "second")), Languages.EN, "first" },
        { "names compare exactly", Key("k", ("en", "lower"), ("EN", "upper")), Languages.EN, "upper" },
        { "lower-case name only", Key("k", ("en", "lower")), Languages.EN, null },
        { "other list children skipped", "<Key name=\"k\"><EN>x</EN></Key><textkey name=\"k\"><EN>y</EN></textkey>", Languages.EN, null },
        { "inner text of nested markup", "<TextKey name=\"k\"><EN>a<b>b</b>c</EN></TextKey>", Languages.EN, "abc" },
        { "escaped tag is text", Key("k", ("EN", "&lt;color=#FF0000&gt;*&lt;/color&gt;")), Languages.EN, "<color=#FF0000>*</color>" },
        { "comment among keys skipped", "<!-- note -->" + Key("k", ("EN", "x")), Languages.EN, "x" },
    };

    [Theory]
    [MemberData(nameof(BuildCases))]
    public void Table_build_stores_the_text_or_its_fixed_message(string why, string keys, Languages language, string? expected)
    {
        var table = MultiLanguageControl.ReadTable(Of(keys), language);

        if (expected == null) Assert.False(table.ContainsKey("k"), why);
        else Assert.Equal(expected, table["k"]);
    }

    /// <summary>
    /// The last three rows are well-formed XML. They fail because nodes are taken by position: the
    /// declaration first, the root second, the list as the root's first child. A comment in front
    /// of one of these shifts it out of place.
    /// </summary>
    public static TheoryData<string, string> UnreadableTables => new()
    {
        { "internal entity", "<?xml version=\"1.0\"?>\n<!DOCTYPE Root [<!ENTITY e \"EVIL\">]>\n<Root><Texts><TextKey name=\"k\"><EN>&e;</EN></TextKey></Texts></Root>" },
        { "external entity", "<?xml version=\"1.0\"?>\n<!DOCTYPE Root [<!ENTITY e SYSTEM \"file:///etc/hostname\">]>\n<Root><Texts><TextKey name=\"k\"><EN>&e;</EN></TextKey></Texts></Root>" },
        { "malformed", Of(Key("k", ("EN", "x"))).Replace("</Root>", "") },
        { "no declaration", "<Root><Texts>" + Key("k", ("EN", "x")) + "</Texts></Root>" },
        { "comment before the root", "<?xml version=\"1.0\"?><!-- c --><Root><Texts>" + Key("k", ("EN", "x")) + "</Texts></Root>" },
        { "comment as the root's first child", "<?xml version=\"1.0\"?><Root><!-- c --><Texts>" + Key("k", ("EN", "x")) + "</Texts></Root>" },
    };

    [Theory]
    [MemberData(nameof(UnreadableTables))]
    public void A_table_that_cannot_be_read_as_the_game_reads_it_logs_an_error_and_gives_no_texts(string why, string xml)
    {
        var log = Log.Capture();

        var table = MultiLanguageControl.ReadTable(xml, Languages.EN);

        // Nothing read before the failure may remain, so the table is empty rather than partial.
        Assert.True(table.Count == 0, why);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("LangTexts: ", error.Text);
    }

    [Fact]
    public void A_key_without_a_name_is_skipped_with_a_warning_and_the_rest_is_read()
    {
        var log = Log.Capture();

        // The nameless key comes first, so reading "y" proves that the loop goes on after the
        // warning.
        var table = MultiLanguageControl.ReadTable(Of("<TextKey><EN>x</EN></TextKey>" + Key("k", ("EN", "y"))), Languages.EN);

        Assert.Equal("y", Assert.Single(table).Value);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
