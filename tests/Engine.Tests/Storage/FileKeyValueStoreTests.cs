/*
 * Checks what a file-backed key-value store leaves on disk and what a later store reads back when
 * saves go well, when a file is damaged and when the disk fails. A test changes values through one
 * store, then opens another on the same path as the restarted program and compares values, file
 * names and captured log entries. Faults come from a FaultyFileSystem handed to the store, while
 * the checks look at the real files and so see what a fault left behind.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using static Ledgerun.Engine.Tests.Storage.FaultyFileSystem;

namespace Ledgerun.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private const string Gold = "PlayerGoldCount";
    /// <summary>
    /// Cut off inside a member name, so it does not parse as JSON.
    /// </summary>
    private const string Truncated = "{\"format\":1,\"val";
    private const string Garbage = "not json at all";
    /// <summary>
    /// Well-formed JSON holding gold 9 under another format number. No row expects 9, so a store
    /// that loaded it anyway would be caught by the value; NoVersion works the same way.
    /// </summary>
    private const string Future = "{\"format\":2,\"values\":{\"PlayerGoldCount\":9}}";
    private const string NoVersion = "{\"values\":{\"PlayerGoldCount\":9}}";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File("save.json");

    private static string Good(int gold) => "{\"format\":1,\"values\":{\"PlayerGoldCount\":" + gold + "}}";

    /// <summary>
    /// A second call on the same path plays the restart: that store has to find its values on disk,
    /// not in the first one's memory.
    /// </summary>
    private FileKeyValueStore Open(IFileSystem? fs = null) => new(SavePath, fs);

    /// <summary>
    /// Null leaves the file absent, while "" makes one of zero length; BrokenFiles needs both
    /// cases.
    /// </summary>
    private void Put(string name, string? text)
    {
        if (text != null) File.WriteAllText(_folder.File(name), text);
    }

    /// <summary>
    /// The first store is never closed or flushed, yet a store opened right after each set must
    /// find the value. The values cover both ends of int, text outside ASCII, an empty string,
    /// characters JSON must escape and a non-Latin key.
    /// </summary>
    [Fact]
    public void Every_value_survives_a_restart_as_soon_as_it_is_set()
    {
        var values = new (string Key, object Value)[]
        {
            (Gold, 350), ("min", int.MinValue), ("max", int.MaxValue), ("nickname", "Oyuncu İğ 选手 🙂"),
            ("empty", ""), ("quoted", "a \"b\"\n\\c"), ("ключ", -7),
        };
        var store = Open();
        foreach (var (key, value) in values)
        {
            if (value is int n) store.SetInt(key, n);
            else store.SetString(key, (string)value);

            var restarted = Open();
            Assert.True(restarted.HasKey(key), key);
            if (value is int m) Assert.Equal(m, restarted.GetInt(key, 0));
            else Assert.Equal((string)value, restarted.GetString(key, "default"));
        }

        store.DeleteKey(Gold);
        Assert.False(Open().HasKey(Gold));
        Assert.Equal(-7, Open().GetInt("ключ", 0));
        // Seven sets and a delete leave two names, so no temporary file stays behind and nothing
        // was kept aside.
        Assert.Equal(["save.json", "save.json.bak"], _folder.FileNames());
    }

    [Fact]
    public void A_save_keeps_the_previous_one_as_backup()
    {
        var store = Open();
        store.SetInt(Gold, 100);
        // The first save found no earlier file, so there is nothing to back up yet.
        Assert.False(File.Exists(SavePath + ".bak"));
        store.SetInt(Gold, 200);

        Assert.Equal(200, new FileKeyValueStore(SavePath).GetInt(Gold, -1));
        // The backup is decoded directly, since a store opened on SavePath would answer 200 from
        // the main file.
        var backup = SaveFormat.TryRead(File.ReadAllBytes(SavePath + ".bak"), out _, out _);
        Assert.Equal(new KeyValuePair<string, StoredValue>(Gold, StoredValue.Of(100)), Assert.Single(backup!));
    }

    /// <summary>
    /// Expected warnings add up as one per file kept aside plus one when the backup is what loads.
    /// A truncated main with a good backup gives 1 + 1 = 2, two corrupt files give 2, and a backup
    /// alone gives 1.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string[], int, int> BrokenFiles => new()
    {
        // row, main, .bak, .tmp, pre-existing aside names, gold expected (-1 = defaults), warnings expected
        { "write killed midway", Truncated, Good(100), Truncated, [], 100, 2 },
        { "zero-length main, good backup", "", Good(100), null, [], 100, 2 },
        { "corrupt main, no backup", Garbage, null, null, [], -1, 1 },
        { "future format version", Future, null, null, [], -1, 1 },
        { "future format version, good backup", Future, Good(100), null, [], 100, 2 },
        { "no format version", NoVersion, null, null, [], -1, 1 },
        { "good main, corrupt backup", Good(300), Garbage, null, [], 300, 0 },
        { "both corrupt", Garbage, "", null, [], -1, 2 },
        { "only a backup", null, Good(100), null, [], 100, 1 },
        { "an earlier file already kept aside", Garbage, null, null, ["save.json.corrupt-1"], -1, 1 },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_save_is_kept_aside_and_the_backup_or_defaults_load(
        string row, string? main, string? bak, string? tmp, string[] earlierAside, int gold, int warnings)
    {
        var log = Log.Capture();
        Put("save.json", main);
        Put("save.json.bak", bak);
        Put("save.json.tmp", tmp);
        foreach (var name in earlierAside) Put(name, "earlier");
        // Good(300) is the one main text in the rows that loads, so any other text counts as
        // broken.
        var brokenMain = main != null && main != Good(300);
        // The "or" joins the two patterns before "&&" applies. A bad backup is expected aside only
        // if the main file gave nothing: beside a good main it keeps its name and causes no
        // warning.
        var brokenBak = bak is "" or Garbage && (main == null || brokenMain);

        var store = Open();

        Assert.True(gold == store.GetInt(Gold, -1), row);
        Assert.True(warnings == log.Count(LogLevel.Warning), $"{row}: {string.Join(" | ", log.Entries)}");
        Assert.Equal(0, log.Count(LogLevel.Error));
        var aside = _folder.FileNames().Where(n => n.Contains(".corrupt-")).Except(earlierAside).ToList();
        var expectedAside = new List<string>();
        // The number moves past names already taken: with corrupt-1 present, the new file must be
        // corrupt-2.
        if (brokenMain) expectedAside.Add($"save.json.corrupt-{earlierAside.Length + 1}");
        if (brokenBak) expectedAside.Add("save.json.bak.corrupt-1");
        Assert.Equal(expectedAside.Order(StringComparer.Ordinal), aside.Order(StringComparer.Ordinal));
        if (brokenMain) Assert.Equal(main, File.ReadAllText(_folder.File(expectedAside[0])));

        // Recovery must leave a folder that can be saved into again. Where defaults loaded, gold
        // must still be missing (-1) after the restart, and a stale .tmp must be gone.
        store.SetInt("after", 1);
        var restarted = Open();
        Assert.Equal(gold, restarted.GetInt(Gold, -1));
        Assert.Equal(1, restarted.GetInt("after", -1));
        Assert.False(File.Exists(SavePath + ".tmp"), row);
    }

    public static TheoryData<Fault, int> Faults => new()
    {
        { Fault.DiskFullWhileWriting, 2 },
        { Fault.WriteReadsBackWrong, 2 },
        { Fault.LinkFails, 2 },
        { Fault.FolderCannotBeMade, 2 },
        { Fault.MoveFails, 0 },
        { Fault.DiskFullWhileWriting, 0 },
    };

    /// <summary>
    /// The earlier saves run without a fault, then one save fails. Memory must keep the new value
    /// while the disk keeps the old one, and the next good save must bring the disk up to date.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_write_keeps_the_old_save_readable(Fault fault, int savesBefore)
    {
        var log = Log.Capture();
        var fs = new FaultyFileSystem();
        var store = Open(fs);
        for (var i = 1; i <= savesBefore; i++) store.SetInt(Gold, 100 * i);
        // With two saves before the fault the disk must still say 200; with none, the key is
        // absent and -1 comes back.
        var old = savesBefore == 0 ? -1 : 100 * savesBefore;

        fs.Next = fault;
        store.SetInt(Gold, 999);

        Assert.False(store.LastSaveSucceeded);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(999, store.GetInt(Gold, -1));
        Assert.Equal(old, Open().GetInt(Gold, -1));
        // No warning on reopening means the old main file itself loaded, without falling back to
        // the backup.
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.False(File.Exists(SavePath + ".tmp"));

        fs.Next = Fault.None;
        // Setting another key must also carry the 999 that failed to reach the disk, because a
        // save writes the whole table.
        store.SetInt("later", 1);
        Assert.True(store.LastSaveSucceeded);
        var restarted = Open();
        Assert.Equal(999, restarted.GetInt(Gold, -1));
        Assert.Equal(1, restarted.GetInt("later", -1));
    }

    [Fact]
    public void The_folder_is_made_on_the_first_save()
    {
        var path = Path.Combine(_folder.Path, "nested", "deeper", "save.json");
        new FileKeyValueStore(path).SetString("nickname", "Player1");
        Assert.Equal("Player1", new FileKeyValueStore(path).GetString("nickname"));
    }

    /// <summary>
    /// Two of the values are whole numbers that do not fit an int: 99999999999 is above 2147483647,
    /// and -2147483649 is one below the minimum.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("-2147483649")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1}")]
    public void An_entry_of_no_stored_type_is_left_out_and_every_other_entry_loads(string value)
    {
        var log = Log.Capture();
        var text = "{\"format\":1,\"values\":{\"PlayerGoldCount\":450,\"CurrentStage\":" + value + ",\"nickname\":\"Ada\"}}";
        Put("save.json", text);

        var store = Open();

        Assert.Equal(450, store.GetInt(Gold, -1));
        Assert.Equal("Ada", store.GetString("nickname"));
        Assert.False(store.HasKey("CurrentStage"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"CurrentStage\"", warning.Text);
        // One bad entry does not make the file corrupt: loading neither moves nor rewrites it, so
        // the odd value stays in the text.
        Assert.Equal(["save.json"], _folder.FileNames());
        Assert.Equal(text, File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_save_after_a_longer_one_holds_exactly_the_table_in_key_order()
    {
        // Saves are written into a buffer kept from save to save: nothing of the longer one may be left behind.
        var store = Open();
        // The third save is 497 characters shorter than the second, which would expose leftover
        // bytes. Keys are set as nickname, b, a but must be written in sorted order.
        store.SetString("nickname", new string('x', 500));
        store.SetInt("b", 2);
        store.SetString("nickname", "Ada");
        store.SetInt("a", 1);

        var expected = string.Join(Environment.NewLine,
            "{", "  \"format\": 1,", "  \"values\": {", "    \"a\": 1,", "    \"b\": 2,", "    \"nickname\": \"Ada\"", "  }", "}");
        Assert.Equal(expected, File.ReadAllText(SavePath));
        // The save before, the long name already replaced, is the backup.
        Assert.Equal(expected.Replace("\"a\": 1," + Environment.NewLine + "    ", ""), File.ReadAllText(SavePath + ".bak"));
    }

    [Fact]
    public void A_save_that_starts_with_a_byte_order_mark_loads()
    {
        var log = Log.Capture();
        // The mark is written as raw bytes because File.WriteAllText adds none by default.
        File.WriteAllBytes(SavePath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Good(100))]);
        Assert.Equal(100, Open().GetInt(Gold, -1));
        Assert.Empty(log.Entries);
        Assert.Equal(["save.json"], _folder.FileNames());
    }

    /// <summary>
    /// Unreadable differs from corrupt: the content may be fine, so the store works in memory,
    /// gives its reason in NotSavingBecause and leaves the files alone, with or without a backup.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_that_cannot_be_read_is_left_untouched_and_never_overwritten(bool withBackup)
    {
        var log = Log.Capture();
        Put("save.json", Good(900));
        Put("save.json.bak", withBackup ? Good(800) : null);
        var fs = new FaultyFileSystem { UnreadablePath = SavePath };

        var store = Open(fs);
        store.SetInt(Gold, 5);
        store.SetString("nickname", "Ada");

        Assert.Equal(5, store.GetInt(Gold, -1));
        Assert.NotNull(store.NotSavingBecause);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Cannot read the save " + SavePath));
        Assert.Equal(0, log.Count(LogLevel.Error));
        // Zero changes rules out even a temporary file that was written and then deleted.
        Assert.Equal(0, fs.Changes);
        Assert.Equal(withBackup ? ["save.json", "save.json.bak"] : ["save.json"], _folder.FileNames());
        Assert.Equal(Good(900), File.ReadAllText(SavePath));
        // Opened without the fault, the same path yields 900, so neither the 5 nor the backup's
        // 800 replaced it.
        Assert.Equal(900, Open().GetInt(Gold, -1));
    }

    /// <summary>
    /// Here the caller supplies the reason for not saving. Reading still works, and neither a set
    /// nor DeleteAll may reach the disk.
    /// </summary>
    [Fact]
    public void A_store_told_not_to_save_loads_the_save_and_writes_nothing()
    {
        Put("save.json", Good(300));
        var store = new FileKeyValueStore(SavePath, notSavingBecause: "another game holds the folder");
        Assert.Equal(300, store.GetInt(Gold, -1));
        store.SetInt(Gold, 1);
        store.DeleteAll();
        Assert.Equal(["save.json"], _folder.FileNames());
        Assert.Equal(Good(300), File.ReadAllText(SavePath));
    }
}
