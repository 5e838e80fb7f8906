/*
 * Kills a save after each of its disk changes in turn and checks what the next start finds.
 * CrashAtEveryPoint rebuilds the starting files, lets a FaultyFileSystem stop the change one step
 * later each round and collects a reloaded store per crash. The tests then compare those stores
 * with the old and new tables; the last one counts changes without a crash.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Engine.Tests.Storage;

/// <summary>The process killed after each change a save makes to the disk, one run per crash point.</summary>
public sealed class SaveCrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File("save.json");

    /// <summary>Runs the change once per crash point, each time from the same files, until it runs through.</summary>
    private List<FileKeyValueStore> CrashAtEveryPoint(Action<IKeyValueStore> before, Action<IKeyValueStore> change, out int points)
    {
        // Unlike a fixed list of steps, the loop finds the length of a save itself. A round that
        // does not crash ends it, so a change of 6 steps crashes for points 0 to 5 and returns
        // with points at 6.
        Log.Capture();
        var reloads = new List<FileKeyValueStore>();
        for (points = 0; points < 40; points++)
        {
            foreach (var f in Directory.GetFiles(_folder.Path)) File.Delete(f);
            before(new FileKeyValueStore(SavePath));
            var fs = new FaultyFileSystem();
            var store = new FileKeyValueStore(SavePath, fs);
            // Set after the store is open, so changes made while opening do not use up the
            // allowance.
            fs.CrashAfter = fs.Changes + points;
            try
            {
                change(store);
            }
            catch (FaultyFileSystem.Crashed)
            {
            }
            if (!fs.HasCrashed) return reloads;
            // The next start finds whatever the dead process left, backup included.
            Assert.True(File.Exists(SavePath) || File.Exists(SavePath + ".bak"), $"no save at all after crash point {points}");
            // Loaded now because the next round deletes the files; the callers read these stores
            // afterwards from memory.
            reloads.Add(new FileKeyValueStore(SavePath));
        }
        // The limit of 40 turns a change that never completes into a failure instead of an endless
        // loop.
        throw new Xunit.Sdk.XunitException("the change never ran through");
    }

    /// <summary>
    /// Two saves leave both a main file and a backup. That backup predates "owned", so loading it
    /// by mistake would show as a missing value.
    /// </summary>
    private static void TwoSaves(IKeyValueStore s)
    {
        s.SetInt("coins", 100);
        s.SetString("owned", "_1_");
    }

    [Fact]
    public void Killed_after_any_step_of_a_save_the_next_start_finds_the_old_or_the_new_table()
    {
        var reloads = CrashAtEveryPoint(TwoSaves, s => s.SetInt("coins", 200), out var points);
        Assert.True(points >= 5, $"a save took only {points} steps");
        var coins = reloads.Select(r => r.GetInt("coins", -1)).ToList();
        Assert.All(coins, c => Assert.Contains(c, new[] { 100, 200 }));
        // Both outcomes must occur, which shows that the crash points lie on either side of the
        // moment the new save takes effect.
        Assert.Contains(100, coins);
        Assert.Contains(200, coins);
        Assert.All(reloads, r => Assert.Equal("_1_", r.GetString("owned")));
    }

    [Fact]
    public void Killed_during_a_save_a_backup_exists_at_every_step_and_the_next_save_runs_through()
    {
        // Run first to learn how many crash points there are; the loop then repeats each one to
        // look at the leftovers and save over them.
        var reloads = CrashAtEveryPoint(TwoSaves, s => s.SetInt("coins", 200), out var points);
        for (var n = 0; n < points; n++)
        {
            foreach (var f in Directory.GetFiles(_folder.Path)) File.Delete(f);
            TwoSaves(new FileKeyValueStore(SavePath));
            var fs = new FaultyFileSystem();
            var store = new FileKeyValueStore(SavePath, fs);
            fs.CrashAfter = fs.Changes + n;
            Assert.Throws<FaultyFileSystem.Crashed>(() => store.SetInt("coins", 200));
            Assert.True(File.Exists(SavePath + ".bak"), $"crash point {n}: no backup");

            var log = Log.Capture();
            var next = new FileKeyValueStore(SavePath);
            // This save starts from whatever the killed one left, such as a half-written temporary
            // file, and must not fail on it.
            next.SetInt("coins", 300);
            Assert.True(next.LastSaveSucceeded, $"crash point {n}: {string.Join(" | ", log.Entries)}");
            Assert.Equal(300, new FileKeyValueStore(SavePath).GetInt("coins", -1));
        }
        Assert.Equal(points, reloads.Count);
    }

    [Fact]
    public void The_changes_of_a_transaction_reach_the_disk_together_or_not_at_all()
    {
        var reloads = CrashAtEveryPoint(TwoSaves, s =>
        {
            using (s.BeginTransaction())
            {
                // The new table has coins 40. Any mix, such as 40 with the old "_1_", would appear
                // as a third state below.
                s.SetInt("coins", 100 - 60);
                using (s.BeginTransaction()) s.SetString("owned", "_1__7_");
                s.SetInt("equipped", 7);
            }
        }, out var points);

        var states = reloads.Select(r => (r.GetInt("coins", -1), r.GetString("owned"), r.GetInt("equipped", -1))).Distinct().ToList();
        Assert.Equal([(100, "_1_", -1), (40, "_1__7_", 7)], states);
        Assert.True(points >= 5);
    }

    [Fact]
    public void A_transaction_saves_once_when_its_outermost_scope_ends()
    {
        var fs = new FaultyFileSystem();
        var store = new FileKeyValueStore(SavePath, fs);
        store.SetInt("coins", 1);
        var oneSave = fs.Changes;

        using (store.BeginTransaction())
        {
            store.SetInt("coins", 2);
            using (store.BeginTransaction()) store.SetInt("stage", 1);
            store.SetInt("season", 2);
            Assert.Equal(oneSave, fs.Changes);
            // A store opened in the middle of the transaction still reads 1, because nothing has
            // been written yet.
            Assert.Equal(1, new FileKeyValueStore(SavePath).GetInt("coins", -1));
        }

        // The second save has an older one to keep as backup and takes two changes more than the
        // first: if that took 3, the total is 3 + 5 = 8.
        Assert.Equal(2 * oneSave + 2, fs.Changes);
        var reloaded = new FileKeyValueStore(SavePath);
        Assert.Equal((2, 1, 2), (reloaded.GetInt("coins"), reloaded.GetInt("stage"), reloaded.GetInt("season")));

        // Coins is already 2, so this transaction changes nothing and must not touch the disk.
        using (store.BeginTransaction()) store.SetInt("coins", 2);
        Assert.Equal(2 * oneSave + 2, fs.Changes);
    }
}
