/*
 * Checks how FontFace reads character maps, takes one face out of a collection and rejects damaged
 * data. Nearly all input is built in memory by TinyFont, whose fonts have a character map and no
 * outlines, so the expected coverage is known exactly. The last test reads the game's real font
 * and is skipped where that isn't installed.
 */
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.Tests.UI.Fonts;

public class FontFaceTests
{
    /// <summary>
    /// The cases sit on both sides of the first segment's limits, on the end of a two-character
    /// segment, on a single-character segment and beyond the 16 bits this map format can hold.
    /// </summary>
    [Theory]
    [InlineData(0x40, false)]
    [InlineData(0x41, true)]
    [InlineData(0x5A, true)]
    [InlineData(0x5B, false)]
    [InlineData(0x11F, true)]
    [InlineData(0x4E2D, true)]
    [InlineData(0x1F600, false)]
    public void Basic_plane_map_answers_which_code_points_have_glyphs(int cp, bool has)
    {
        var face = FontFace.FromBytes(TinyFont.Format4((0x41, 0x5A, 1), (0x11E, 0x11F, 30), (0x4E2D, 0x4E2D, 40)));

        Assert.Equal(has, face.HasGlyph(cp));
        // The closing 0xFFFF segment that TinyFont appends maps to glyph 0 and must not be
        // counted.
        Assert.Equal(26 + 2 + 1, face.CoveredCount);
    }

    [Theory]
    [InlineData(0x1F600, true)]
    [InlineData(0x1F602, true)]
    [InlineData(0x1F603, false)]
    [InlineData(0x20, false)]
    public void Full_map_reaches_beyond_the_basic_plane_and_glyph_zero_means_missing(int cp, bool has)
    {
        // The space is listed in the map but points to glyph 0, so it counts as missing. The emoji
        // group runs from glyph 5 to glyph 7.
        var face = FontFace.FromBytes(TinyFont.Format12((0x1F600, 0x1F602, 5), (0x20, 0x20, 0)));

        Assert.Equal(has, face.HasGlyph(cp));
    }

    [Theory]
    [InlineData(0, 0x41, true)]
    [InlineData(0, 0x42, false)]
    [InlineData(1, 0x42, true)]
    [InlineData(1, 0x41, false)]
    public void A_collection_face_is_copied_out_as_a_standalone_font(int index, int cp, bool has)
    {
        var ttc = TinyFont.Collection(TinyFont.Format4((0x41, 0x41, 1)), TinyFont.Format4((0x42, 0x42, 1)));

        var face = FontFace.FromBytes(ttc, index);

        Assert.Equal(has, face.HasGlyph(cp));
        // A collection starts with the tag ttcf, so a different first byte shows that the data is
        // no longer the whole collection.
        Assert.NotEqual((byte)'t', face.Data[0]);
        // Reading the copied data again, without an index, works only if its table offsets were
        // moved back to count from the font's own start.
        Assert.Equal(has, FontFace.FromBytes(face.Data).HasGlyph(cp));
    }

    /// <summary>
    /// The 40 bytes of the cut font hold its 28-byte directory and the 12-byte map header, but
    /// nothing of the map that the header points to. The last entry is a valid collection of one
    /// font, which the test asks for face 3.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "not a font", "<html>not a font at all</html>"u8.ToArray() },
        { "cut short", TinyFont.Format4((0x41, 0x5A, 1))[..40] },
        { "missing face", TinyFont.Collection(TinyFont.Format4((0x41, 0x41, 1))) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_font_data_fails_with_a_message_naming_the_source(string why, byte[] bytes)
    {
        var e = Assert.Throws<FontFileException>(() => FontFace.FromBytes(bytes, why == "missing face" ? 3 : 0, "fonts/x.ttf"));

        Assert.Contains("fonts/x.ttf", e.Message);
    }

    [Fact]
    public void Missing_code_points_are_listed_once_each_and_line_breaks_are_not_missing()
    {
        var face = FontFace.FromBytes(TinyFont.Format4((0x20, 0x7E, 1)));

        // Code points come in order of first appearance, and the second é is not repeated. The
        // line break is left out although the face has no glyph for it.
        Assert.Equal([0xE9, 0x1F600], face.MissingIn("café\ncafé 😀"));
    }

    [NeedsFontFileFact]
    public void Game_font_face_zero_covers_every_script_and_not_everything()
    {
        var face = FontFace.Load(FontCatalog.DefaultPath);

        foreach (var ch in "Aa0ğĞşŞıİœŒßÀЖжЁё中文汉字漢字한국어ひらがなカタカナー’…、。！")
            Assert.True(face.HasGlyph(ch), $"U+{(int)ch:X4} '{ch}'");
        Assert.False(face.HasGlyph(0x1F600));
        // The wide range checks for a large CJK font without tying the test to an exact glyph
        // count.
        Assert.InRange(face.CoveredCount, 20000, 60000);
    }
}
