/*
 * Checks how rich text is broken into lines, aligned in a box and turned into glyphs and caret
 * positions. Most tests go through Lay, which parses and builds a layout with an approximate
 * measurer, so the expected numbers can be worked out by hand, and Lines turns the glyphs back
 * into text. The last test goes through a Text component in a headless scene instead, because it
 * measures the memory used when a value changes.
 */
using System.Numerics;
using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Tests.UI;

public class TextLayoutTests
{
    // 10 units per glyph (size 20, half an em), spaces 6, wide glyphs 20; lines 24 apart.
    private static TextLayout Lay(string text, float width, Alignment align = Alignment.UpperLeft, bool wrap = true, float height = 100)
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse(text), null, 20, new Vector2(width, height), align, wrap, ApproximateTextMeasurer.Instance);
        return layout;
    }

    /// <summary>
    /// Glyphs sharing a Y form one line, in the order they were laid out. TrimEnd keeps the
    /// expected strings independent of whether the space at a break still has a glyph.
    /// </summary>
    private static string Lines(TextLayout l) =>
        string.Join("|", l.Glyphs.GroupBy(g => g.Y).Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.CodePoint))).TrimEnd()));

    /// <summary>
    /// "hello world" is 50 + 6 + 50 = 106 wide, so it breaks at 80; at 50 "hello" fits exactly. "go
    /// 一二" takes 20 + 6 + 40 = 66 of 70. In the Korean row "세계 기" would also fit at 66, yet "기록"
    /// moves down whole: Hangul breaks at spaces here, not between letters.
    /// </summary>
    [Theory]
    [InlineData("hello world", 200, "hello world")]
    [InlineData("hello world", 80, "hello|world")]
    [InlineData("hello world", 50, "hello|world")]
    [InlineData("abcdefgh", 35, "abc|def|gh")]
    [InlineData("ab\ncd", 500, "ab|cd")]
    [InlineData("一二三四五", 45, "一二|三四|五")]
    [InlineData("go 一二三", 70, "go 一二|三")]
    [InlineData("순위표 세계 기록", 70, "순위표|세계|기록")]
    public void Wraps_at_spaces_then_between_wide_letters_then_anywhere(string text, float width, string lines)
    {
        Assert.Equal(lines, Lines(Lay(text, width)));
    }

    [Fact]
    public void No_wrap_keeps_one_line_however_narrow()
    {
        Assert.Equal("hello world", Lines(Lay("hello world", 10, wrap: false)));
    }

    /// <summary>
    /// The block is 50 by 24 in a box of 100 by 100, so the centre is at (100 - 50) / 2 = 25 and
    /// (100 - 24) / 2 = 38. Y grows downwards from the top.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0, 0)]
    [InlineData(Alignment.MiddleCenter, 25, 38)]
    [InlineData(Alignment.LowerRight, 50, 76)]
    public void Alignment_places_the_block_in_the_box(Alignment align, float x, float y)
    {
        var l = Lay("abcde", 100, align);

        Assert.Equal(x, l.Glyphs[0].X, 3);
        Assert.Equal(y, l.Glyphs[0].Y, 3);
        Assert.Equal(50, l.Width, 3);
        Assert.Equal(24, l.Height, 3);
    }

    [Fact]
    public void Each_line_is_aligned_on_its_own_and_trailing_spaces_do_not_count()
    {
        // "aaaa" is 40 wide and starts at (50 - 40) / 2 = 5; counting its trailing space would
        // give 2. "bb" is 20 wide and starts at 15.
        var l = Lay("aaaa bb", 50, Alignment.UpperCenter);

        Assert.Equal(5, l.Glyphs[0].X, 3);
        Assert.Equal(15, l.Glyphs.First(g => g.Y > 0).X, 3);
    }

    [Fact]
    public void Tag_colours_follow_their_glyphs_and_caret_sits_between_letters()
    {
        var l = Lay("a<color=#FF0000>bc</color>d", 500);

        Assert.Equal([null, "FF0000", "FF0000", null], l.Glyphs.Select(g => g.TagColor?.ToHexRgb()));
        // Caret indexes count visible letters, not tag characters, so 2 falls between b and c. An
        // index past the end stops after the last letter.
        Assert.Equal(new Vector2(20, 0), l.CaretPosition(2));
        Assert.Equal(new Vector2(40, 0), l.CaretPosition(99));
    }

    [Fact]
    public void Empty_text_puts_the_caret_where_the_alignment_starts_a_line()
    {
        var l = Lay("", 100, Alignment.MiddleCenter);

        Assert.Equal(new Vector2(50, 38), l.CaretPosition(0));
    }

    [Fact]
    public void Letters_beyond_the_basic_plane_are_one_glyph()
    {
        var l = Lay("a😀b", 500);

        Assert.Equal([(int)'a', 0x1F600, 'b'], l.Glyphs.Select(g => g.CodePoint));
        // CharIndex counts UTF-16 units: the emoji fills 1 and 2, which puts b at 3.
        Assert.Equal(3, l.Glyphs[2].CharIndex);
    }

    [Fact]
    public void A_text_showing_values_it_never_showed_lays_them_out_without_allocating_within_its_reserved_length()
    {
        // A race clock or a place label: a new tag-free value every time, no longer than the room made for it.
        var ui = new UiScene();
        var text = Ui.CreateRect(ui.Scene, "clock", ui.Canvas, new Vector2(400, 50)).SceneObject.AddComponent<Text>();
        text.ReserveLayout(12);
        // Built before measuring, since formatting a string allocates.
        var values = Enumerable.Range(0, 40).Select(i => i == 0 ? "1" : $"{i:00}:{i * 7 % 60:00}.{i * 13 % 100:00}").ToArray();
        // A first layout gets the one-time work out of the way before counting starts.
        text.Value = "warm";
        _ = text.Layout;

        // The better of two halves: a one-off allocation of the runtime's own lands in one; a parse or growth per value shows in both.
        long Show(int from)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = from; i < from + 20; i++)
            {
                text.Value = values[i];
                _ = text.Layout;
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (first, second) = (Show(0), Show(20));

        Assert.Equal(values[^1], string.Concat(text.Layout.Glyphs.Select(g => char.ConvertFromUtf32(g.CodePoint))));
        Assert.True(Math.Min(first, second) == 0, $"20 new values allocated {first} B, then {second} B");
    }
}
