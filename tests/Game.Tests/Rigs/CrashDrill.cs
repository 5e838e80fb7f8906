using Ledgerun.Engine.Storage;
using Ledgerun.Engine.Tests.Storage;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// One player action run over a save on disk once per crash point: the process dies after 0, 1, 2, ...
/// changes to the disk, until the action runs through. After each crash the save is read again, as the next
/// start would, and the stored state it shows is kept for the test to compare.
/// </summary>
internal static class CrashDrill
{
    public sealed record Result<T>(T Before, T After, List<T> AfterCrashes);

    /// <param name="start">Builds the game over the store and brings it to the moment before the action.</param>
    /// <param name="action">The player's action on the started game.</param>
    /// <param name="state">The stored values the action changes, read from a store.</param>
    public static Result<T> Run<TGame, T>(Action<IKeyValueStore> seed, Func<IKeyValueStore, TGame> start, Action<TGame> action,
        Func<IKeyValueStore, T> state)
    {
        using var folder = new TempFolder();
        var path = folder.File(FileKeyValueStore.FileName);
        var crashes = new List<T>();
        for (var point = 0; point < 60; point++)
        {
            foreach (var file in Directory.GetFiles(folder.Path)) File.Delete(file);
            seed(new FileKeyValueStore(path));
            var fs = new FaultyFileSystem();
            var game = start(new FileKeyValueStore(path, fs));
            var before = state(new FileKeyValueStore(path));
            fs.CrashAfter = fs.Changes + point;
            try
            {
                action(game);
            }
            catch (FaultyFileSystem.Crashed)
            {
                // Thrown straight back where the action was called; inside a frame the engine's guard logs it instead.
            }
            var reloaded = state(new FileKeyValueStore(path));
            if (!fs.HasCrashed) return new Result<T>(before, reloaded, crashes);
            crashes.Add(reloaded);
        }
        throw new Xunit.Sdk.XunitException("the action never ran through");
    }

    /// <summary>Every crash left the state before the action or after it, both occur, and the action changed something.</summary>
    public static void AssertBeforeOrAfter<T>(Result<T> result)
    {
        Assert.NotEqual(result.Before, result.After);
        Assert.True(result.AfterCrashes.Count >= 5, $"the action reached the disk in only {result.AfterCrashes.Count} steps");
        for (var i = 0; i < result.AfterCrashes.Count; i++)
        {
            var seen = result.AfterCrashes[i];
            Assert.True(Equals(seen, result.Before) || Equals(seen, result.After),
                $"killed after change {i}: the save holds {seen}, neither the state before ({result.Before}) nor after ({result.After})");
        }
        Assert.Equal(result.Before, result.AfterCrashes[0]);
        Assert.Equal(result.After, result.AfterCrashes[^1]);
    }
}
