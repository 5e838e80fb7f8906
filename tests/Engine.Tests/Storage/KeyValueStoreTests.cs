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
            Assert.True(asInt == store.GetInt("k", -1), $"{row} ({kind}): int");
            Assert.True(asString == store.GetString("k", "none"), $"{row} ({kind}): string");
            Assert.True(has == store.HasKey("k"), $"{row} ({kind}): has-key");
        }
    }
}
