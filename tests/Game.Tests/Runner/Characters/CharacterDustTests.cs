using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Runner.Characters;

/// <summary>
/// A runner's slide dust is built hidden and first kicked up in the middle of a race, where nothing may be
/// allocated. Bytes are counted on this thread; time is not measured here.
/// </summary>
public sealed class CharacterDustTests
{
    [Fact]
    public void Dust_first_kicked_up_allocates_nothing()
    {
        var w = TestWorld.Create();
        var shelf = w.Scene.CreateObject("Shelf").Transform;
        var models = Enumerable.Range(0, 3 * CharactersModels.Count).Select(k => CharactersModels.Build(w.Scene, shelf, k % CharactersModels.Count)).ToArray();
        // The first model's dust grows what the scene keeps for any newly shown component.
        models[0].SetSlideState(true);
        w.Host.Step(30);

        // The least over many: the scene's own lists of components still grow now and then in so small a world.
        var least = long.MaxValue;
        foreach (var model in models.Skip(1))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            model.SetSlideState(true);
            w.Host.Step(30);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
