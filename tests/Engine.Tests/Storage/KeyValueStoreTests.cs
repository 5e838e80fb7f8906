/*
 * Checks the behaviour of key-value stores that does not depend on where values are kept: typed
 * reads, defaults, warnings and range repair. The typed reads run against both the memory and the
 * file store, so the two must agree; the warning and range tests use the memory store alone.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private IKeyValueStore Make(string kind) => kind switch
    {
        "memory" => new MemoryKeyValueStore(),
        "file" => new FileKeyValueStore(_folder.File("save.json")),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// A read never converts: the text "42" gives -1 as an int. An empty string is a stored value,
    /// not a missing one, a later set replaces the earlier kind, and "K" is a different key from
    /// "k".
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>, int, string, bool> TypedReads => new()
    {
        // store kinds are crossed below; each row: writes, GetInt("k", -1), GetString("k", "none"), HasKey("k")
        { "nothing stored", _ => { }, -1, "none", false },
        { "an int", s => s.SetInt("k", 42), 42, "none", true },
        { "a string", s => s.SetString("k", "42"), -1, "42", true },
        { "an empty string", s => s.SetString("k", ""), -1, "", true },
        { "int then string", s => { s.SetInt("k", 1); s.SetString("k", "x"); }, -1, "x", true },
        { "string then int", s => { s.SetString("k", "x"); s.SetInt("k", 7); }, 7, "none", true },
        { "deleted", s => { s.SetInt("k", 1); s.DeleteKey("k"); }, -1, "none", false },
        { "all deleted", s => { s.SetInt("k", 1); s.SetString("j", "y"); s.DeleteAll(); }, -1, "none", false },
        { "other key", s => s.SetInt("K", 5), -1, "none", false },
    };

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void Reads_are_typed_with_the_default_at_each_read(string row, Action<IKeyValueStore> writes, int asInt, string asString, bool has)
    {
        foreach (var kind in new[] { "memory", "file" })
        {
            var store = Make(kind);
            store.DeleteAll();
            writes(store);
            // Assert.True is used for its message, which names the row and the kind of store that
            // failed.
            Assert.True(asInt == store.GetInt("k", -1), $"{row} ({kind}): int");
            Assert.True(asString == store.GetString("k", "none"), $"{row} ({kind}): string");
            Assert.True(has == store.HasKey("k"), $"{row} ({kind}): has-key");
        }
    }

    [Fact]
    public void A_value_of_the_other_kind_reads_as_the_default_with_one_warning_naming_the_key()
    {
        var log = Log.Capture();
        var store = new MemoryKeyValueStore();
        store.SetString("PlayerGoldCount", "450");
        store.SetInt("nickname", 7);

        // 350 comes back although the text "450" would parse as a number. The repeated read must
        // add no second warning, so two keys give two warnings in total.
        Assert.Equal(350, store.GetInt("PlayerGoldCount", 350));
        Assert.Equal(350, store.GetInt("PlayerGoldCount", 350));
        Assert.Equal("Player1", store.GetString("nickname", "Player1"));

        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.Contains("\"PlayerGoldCount\" is the text \"450\"", log.Entries[0].Text);
        Assert.Contains("\"nickname\" is the number 7", log.Entries[1].Text);
    }

    /// <summary>
    /// The range 0 to 100 includes both ends. For a value outside it, Clamp moves to the nearer end
    /// (101 becomes 100, -1 becomes 0), while Reset takes the default 3.
    /// </summary>
    [Theory]
    [InlineData(null, OutOfRange.Clamp, 3, false)]
    [InlineData(0, OutOfRange.Clamp, 0, false)]
    [InlineData(100, OutOfRange.Clamp, 100, false)]
    [InlineData(101, OutOfRange.Clamp, 100, true)]
    [InlineData(int.MaxValue, OutOfRange.Clamp, 100, true)]
    [InlineData(-1, OutOfRange.Clamp, 0, true)]
    [InlineData(int.MaxValue, OutOfRange.Reset, 3, true)]
    [InlineData(int.MinValue, OutOfRange.Reset, 3, true)]
    public void A_stored_integer_outside_its_range_is_replaced_once_with_a_warning(int? stored, OutOfRange fix, int expected, bool warned)
    {
        var log = Log.Capture();
        var store = new MemoryKeyValueStore();
        if (stored is { } v) store.SetInt("CurrentStage", v);

        Assert.Equal(expected, store.GetIntWithin("CurrentStage", 3, 0, 100, fix));
        // The first call stored the repaired value, so this one finds it in range and does not
        // warn again.
        Assert.Equal(expected, store.GetIntWithin("CurrentStage", 3, 0, 100, fix));

        Assert.Equal(warned ? 1 : 0, log.Count(LogLevel.Warning));
        if (warned) Assert.Contains("\"CurrentStage\"", log.Entries[0].Text);
        // A missing key yields the default without storing it, so a plain read still gives -1.
        Assert.Equal(stored == null ? -1 : expected, store.GetInt("CurrentStage", -1));
    }
}
