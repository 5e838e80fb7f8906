/*
 * Checks how computer runners get their shirts and special characters: by a draw against a chance
 * that grows with the season, then by a pick from the skin or colour list. Looks builds a world
 * whose store reports a known player's shirt, fills the texture lists and swaps in a scripted
 * random source. Tests queue whole-number draws in the order the skin manager asks for them, run
 * it directly or through the search event, and compare textures by reference.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Brain;

public class SkinTests
{
    /// <summary>
    /// Reports one fixed texture as the player's shirt, so tests can put the same object in the
    /// colour list and see it avoided.
    /// </summary>
    private sealed class ShirtStore : Pq_StoreManager
    {
        public static readonly Texture Shirt = Textures.Solid(Color.White);
        public override Texture? TshirtInUse() => Shirt;
    }

    /// <summary>
    /// The player's shirt sits at index 0 of the colour list, so colors[i] is ColourTextures[i - 1]
    /// for i from 1 to 4.
    /// </summary>
    private sealed class Looks
    {
        public TestWorld World { get; }
        public Pq_AiSkinManager Skins { get; }
        public ScriptedRandom Random { get; } = new();
        public Texture[] SkinTextures { get; } = Make("skin", 4);
        public Texture[] ColourTextures { get; } = Make("colour", 4);

        public Looks(int season, int materials = 3)
        {
            Pq_AiSkinManager? skins = null;
            World = TestWorld.Create(store: o => o.AddComponent<ShirtStore>(), skins: o => skins = o.AddComponent<Pq_AiSkinManager>());
            // The season has to be in the store before the first step below, so that it is there
            // when the scene starts running.
            World.Store.SetInt("CurrentSeason", season);
            Skins = skins!;
            Skins.skins = [.. SkinTextures];
            Skins.colors = [ShirtStore.Shirt, .. ColourTextures];
            for (var i = 0; i < materials; i++) Skins.aiMaterials.Add(new Material("Shirt " + i));
            World.Host.Step();
            // Swapped in after the first step, so draws made while the scene starts neither use up
            // the script nor appear in IntCalls.
            World.Scene.Random = Random;
        }

        /// <summary>
        /// The names matter: a warning about a repeated shirt quotes the texture's name, such as
        /// 'colour 0'.
        /// </summary>
        private static Texture[] Make(string name, int count) =>
            Enumerable.Range(0, count).Select(i => { var t = Textures.Solid(new Color(i / 4f, 0, 0)); t.Name = $"{name} {i}"; return t; }).ToArray();
    }

    /// <summary>
    /// No chance in seasons 1 and 2, then 10 rising by 5 a season until it stays at 25 from season
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 10)]
    [InlineData(4, 15)]
    [InlineData(5, 20)]
    [InlineData(6, 25)]
    [InlineData(11, 25)]
    public void The_season_chance_grows_with_the_season(int season, int chance) =>
        Assert.Equal(chance, new Looks(season).Skins.GetRandomize());

    // (season, season draw) -> dressed from the skin list; each material makes its own draw.
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(6, 25, true)]
    [InlineData(6, 26, false)]
    public void A_season_draw_at_most_the_chance_picks_a_skin(int season, int draw, bool skin)
    {
        var l = new Looks(season, materials: 1);
        l.Random.Ints.Enqueue(draw);
        l.Random.Ints.Enqueue(2);
        l.Skins.GenerateRandomSkins();
        var expected = skin ? l.SkinTextures[2] : l.Skins.colors[2];
        Assert.Same(expected, l.Skins.aiMaterials[0].MainTexture);
        Assert.Equal((0, 101), l.Random.IntCalls[0]);
    }

    /// <summary>
    /// An id of 0 means no special character. After a failed season draw the queued pick has no
    /// effect, so the bounds of the second draw are checked only when there was one.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, 2)]
    [InlineData(1, 1, 2, 0)]
    [InlineData(6, 25, 1, 1)]
    [InlineData(6, 25, 3, 3)]
    [InlineData(6, 26, 3, 0)]
    public void A_special_character_comes_with_a_season_draw(int season, int draw, int pick, int id)
    {
        var l = new Looks(season);
        l.Random.Ints.Enqueue(draw);
        l.Random.Ints.Enqueue(pick);
        Assert.Equal(id, l.Skins.GetCharacterId());
        if (id != 0) Assert.Equal((1, 4), l.Random.IntCalls[1]);
    }

    [Fact]
    public void No_two_computer_runners_share_a_shirt_and_none_wears_the_players()
    {
        var l = new Looks(1);
        // Failed season draws (1) then colour picks: the player's shirt (0) and repeats come first and are drawn again.
        int[] script = [1, 0, 2, 1, 2, 0, 2, 3, 1, 0, 2, 3, 4];
        // The script splits into 1, 0, 2 for the first shirt, 1, 2, 0, 2, 3 for the second and 1,
        // 0, 2, 3, 4 for the third. Only the colour pick is repeated after a rejection, not the
        // season draw; the empty queue below confirms it.
        foreach (var i in script) l.Random.Ints.Enqueue(i);
        l.Skins.GenerateRandomSkins();
        var worn = l.Skins.aiMaterials.Select(m => m.MainTexture).ToList();
        Assert.Equal([l.Skins.colors[2], l.Skins.colors[3], l.Skins.colors[4]], worn);
        Assert.Empty(l.Random.Ints);
        Assert.DoesNotContain(l.World.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Too_few_textures_end_in_a_repeat_with_a_warning_instead_of_a_endless_search()
    {
        var l = new Looks(1, materials: 2);
        l.Skins.colors = [ShirtStore.Shirt, l.ColourTextures[0]];
        // Both lists are made the same, so the outcome does not depend on whether a season draw
        // passes. With the player's shirt ruled out, one texture is left for two runners.
        l.Skins.skins = l.Skins.colors;
        l.Skins.GenerateRandomSkins();
        Assert.Same(l.ColourTextures[0], l.Skins.aiMaterials[0].MainTexture);
        Assert.Same(l.ColourTextures[0], l.Skins.aiMaterials[1].MainTexture);
        var warning = Assert.Single(l.World.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("has too few textures besides the player's shirt for 2 computer runners; 'colour 0' is worn twice", warning.Text);
    }

    [Fact]
    public void A_draw_that_keeps_missing_falls_back_to_the_first_texture_that_fits()
    {
        var l = new Looks(1, materials: 2);
        // Sharing the list keeps the fallback in play: a passed season draw then picks index 0,
        // the player's shirt, again and again. With the separate skin list, index 0 would fit at
        // once.
        l.Skins.skins = l.Skins.colors;
        l.Random.Ints.Enqueue(1);
        l.Random.Ints.Enqueue(1);
        l.Skins.GenerateRandomSkins();
        // The scripted source answers 0 from then on: a successful season draw, then the player's shirt every time.
        Assert.Same(l.Skins.colors[1], l.Skins.aiMaterials[0].MainTexture);
        Assert.Same(l.Skins.colors[2], l.Skins.aiMaterials[1].MainTexture);
        Assert.DoesNotContain(l.World.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The draw of 0 passes in season 6 and sends the pick to the emptied skin list. The material
    /// must keep its texture, and no pick from the colour list stands in for it.
    /// </summary>
    [Fact]
    public void An_empty_list_leaves_the_shirt_alone_with_a_warning()
    {
        var l = new Looks(6, materials: 1);
        var before = l.Skins.aiMaterials[0].MainTexture;
        l.Skins.skins.Clear();
        l.Random.Ints.Enqueue(0);
        l.Skins.GenerateRandomSkins();
        Assert.Same(before, l.Skins.aiMaterials[0].MainTexture);
        Assert.Contains(l.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Pq_AiSkinManager.skins is empty"));
    }

    [Fact]
    public void Only_a_search_dresses_the_runners_again()
    {
        var l = new Looks(1, materials: 1);
        // The last check expects a colour, so it relies on this seed failing the season 1 draw.
        // Another seed could draw 0 and dress the runner from the skin list.
        l.World.Scene.Random = new SeededRandom(3);
        GameManager.LevelCreatedEvent?.Invoke(l.World.Level);
        Assert.Null(l.Skins.aiMaterials[0].MainTexture);
        GameManager.StartSearchingEvent?.Invoke();
        Assert.Contains(l.Skins.aiMaterials[0].MainTexture, l.ColourTextures);
    }

    [Fact]
    public void Computer_runners_take_their_colour_from_the_shirt_they_were_given()
    {
        var l = new Looks(1, materials: 0);
        var runner = l.World.Runner(Vector3.Zero, new Ledgerun.Game.Runner.RunnerSettings { Computer = true });
        // The runner's own material is the only one in the list, so dressing it changes the runner
        // directly and takes just two draws: a failed season draw, then index 2, which is
        // ColourTextures[1].
        l.Skins.aiMaterials.Add(runner.playerMaterial!);
        var red = new Color(0.9f, 0.1f, 0.1f);
        l.Skins.materialColorPair.colors.Add(new Ledgerun.Game.Runner.Characters.Pq_MatColorPair(l.ColourTextures[1], red));
        l.World.Host.Step();
        l.Random.Ints.Enqueue(1);
        l.Random.Ints.Enqueue(2);
        GameManager.StartSearchingEvent?.Invoke();
        Assert.Same(l.ColourTextures[1], runner.playerMaterial!.MainTexture);
        Assert.Equal(red, runner.playerColor);
    }
}
