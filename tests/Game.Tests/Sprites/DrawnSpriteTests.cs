/*
 * Checks the sprites that the game draws in code for gross drawing errors, without comparing them
 * to stored pictures. A table maps names to getters, and one theory runs over it, measuring how
 * much of each texture is opaque and whether two opposite corners are clear. The remaining tests
 * check the countdown pictures, the final lap letters and the alphabet behind the drawn words as
 * sets.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Tests.Sprites;

public class DrawnSpriteTests
{
    /// <summary>
    /// Built on each read, so it may stand above the table. As a field initialiser it would run
    /// first and find Sprites still null.
    /// </summary>
    public static TheoryData<string> All => new(Sprites.Keys);

    /// <summary>
    /// Getters are stored instead of sprites, so a picture is fetched only by the case that names
    /// it.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> Sprites = new()
    {
        ["coin"] = () => SpritesIcons.Coin,
        ["crown"] = () => SpritesIcons.Crown,
        ["skull"] = () => SpritesIcons.Skull,
        ["lock"] = () => SpritesIcons.Lock,
        ["classic flag"] = () => SpritesIcons.ClassicFlag,
        ["elimination flag"] = () => SpritesIcons.EliminationFlag,
        ["stopwatch"] = () => SpritesIcons.Stopwatch,
        ["last place"] = () => SpritesIcons.LastPlace,
        ["star"] = () => SpritesIcons.Star,
        ["count 3"] = () => SpritesArt.Count3,
        ["count GO"] = () => SpritesArt.CountGo,
        ["classic title"] = () => SpritesArt.ClassicModeTitle,
        ["elimination title"] = () => SpritesArt.BattleRoyaleTitle,
        ["final lap F"] = () => SpritesArt.FinalLapLetters[0],
        ["final lap I"] = () => SpritesArt.FinalLapLetters[1],
        ["name"] = () => SpritesArt.Logo,
    };

    [Theory]
    [MemberData(nameof(All))]
    public void A_drawn_sprite_is_a_shape_on_a_clear_ground(string name)
    {
        var t = Sprites[name]().Texture;
        var opaque = 0;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A > 0.9f) opaque++;
        // The cast keeps this from being an integer division, which would give 0 for any partly
        // covered texture. The range then rejects both a nearly empty picture and a filled block.
        var share = opaque / (float)(t.Width * t.Height);
        Assert.InRange(share, 0.05f, 0.9f);
        Assert.Equal(0, t.GetPixel(0, 0).A);
        Assert.Equal(0, t.GetPixel(t.Width - 1, t.Height - 1).A);
    }

    [Fact]
    public void The_countdown_pictures_are_named_for_what_they_show_and_share_one_size()
    {
        var pictures = new[] { SpritesArt.Count3, SpritesArt.Count2, SpritesArt.Count1, SpritesArt.CountGo };
        Assert.Equal(["3", "2", "1", "GO"], pictures.Select(p => p.Name));
        Assert.Single(pictures.Select(p => (p.Rect.Width, p.Rect.Height)).Distinct());
    }

    [Fact]
    public void The_final_lap_letters_are_one_picture_per_letter_of_one_height()
    {
        // Spaces in the word get no picture, so they are left out of the count.
        Assert.Equal(SpritesArt.FinalLapWord.Count(c => c != ' '), SpritesArt.FinalLapLetters.Count);
        Assert.Single(SpritesArt.FinalLapLetters.Select(l => l.Rect.Height).Distinct());
        Assert.True(SpritesArt.FinalLapLetters[1].Rect.Width < SpritesArt.FinalLapLetters[0].Rect.Width);
    }

    [Fact]
    public void Every_letter_of_the_drawn_words_has_strokes()
    {
        // The string is checked character by character, so the spaces between the words must be
        // known to the alphabet too.
        Assert.All("CLASSIC MODE LAST MAN STANDING FINAL LAP LEDGERUN GO 0123456789 ABCDEFGHIJKLMNOPQRSTUVWXYZ", c => Assert.True(SpritesLetters.Has(c), c.ToString()));
    }
}
