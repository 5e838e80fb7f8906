/*
 * Checks the colour markup by parsing a string and comparing the visible text and the coloured
 * spans over it. Malformed or unknown tags stay in the text, whereas a stray closing colour tag is
 * dropped. Text from players goes through Escape before it is joined with tags, and the parser
 * must then give it back unchanged.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Writes a span as its text and its RRGGBBAA colour, so "b=8040FFFF c=00FF00FF d=8040FFFF"
    /// shows the outer colour coming back after the inner tag closes.
    /// </summary>
    private static string Spans(ParsedText p) =>
        string.Join(" ", p.Spans.Select(s => $"{p.Plain.Substring(s.Start, s.Length)}={s.Color.ToHexRgba()}"));

    [Theory]
    [InlineData("plain", "plain", "")]
    [InlineData("<color=#FF0000>red</color> rest", "red rest", "red=FF0000FF")]
    [InlineData("a<color=#8040FF>b<color=#00FF00>c</color>d</color>e", "abcde", "b=8040FFFF c=00FF00FF d=8040FFFF")]
    [InlineData("<color=#ff000080>half</color>", "half", "half=FF000080")]
    [InlineData("<COLOR=#0000FF>up</COLOR>", "up", "up=0000FFFF")]
    [InlineData("<color=\"#0000FF\">q</color>", "q", "q=0000FFFF")]
    [InlineData("no end <color=#FF0000>open", "no end open", "open=FF0000FF")]
    [InlineData("stray</color> close", "stray close", "")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad", "")]
    [InlineData("<color=red>named</color>", "<color=red>named", "")]
    [InlineData("<b>bold</b> 3 < 4 > 2", "<b>bold</b> 3 < 4 > 2", "")]
    [InlineData("x <color=#FF0000", "x <color=#FF0000", "")]
    [InlineData("<noparse><color=#FF0000>as typed</color></noparse>", "<color=#FF0000>as typed</color>", "")]
    [InlineData("<color=#00FF00><noparse>a<b</noparse></color>", "a<b", "a<b=00FF00FF")]
    public void Tags_colour_the_text_they_enclose_and_anything_else_shows_as_written(string source, string plain, string spans)
    {
        var p = RichText.Parse(source);

        Assert.Equal(plain, p.Plain);
        Assert.Equal(spans, Spans(p));
    }

    [Theory]
    [InlineData("<color=#FF0000>Evil</color>")]
    [InlineData("Bob</noparse><color=#FF0000>x")]
    [InlineData("</NoParse></noparse><noparse>")]
    [InlineData("<noparse>")]
    [InlineData("a<")]
    [InlineData("")]
    [InlineData("Zoë ’Ace’…")]
    public void A_player_name_never_changes_the_formatting_around_it(string nickname)
    {
        // The names try to close the noparse section, open a colour or end in half a tag.
        var line = RichText.ColorTag(Color.Red) + "1. " + RichText.Escape(nickname) + "</color> wins";

        var p = RichText.Parse(line);

        Assert.Equal("1. " + nickname + " wins", p.Plain);
        // A single span over "1. " and the name proves that nothing in the name ended or split the
        // red; for an empty name it is 3 long.
        var red = Assert.Single(p.Spans);
        Assert.Equal(("1. " + nickname).Length, red.Length);
        Assert.Equal(Color.FromBytes(255, 0, 0), red.Color);
    }

    /// <summary>
    /// Channels are clamped to 0..1 and rounded to a byte: 0.5 * 255 = 127.5 becomes 80 in hex, and
    /// 0.999 becomes FF.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "<color=#FF0000>")]
    [InlineData(0.5f, 0.25f, 1f, "<color=#8040FF>")]
    [InlineData(2f, -1f, 0.999f, "<color=#FF00FF>")]
    public void Colour_tags_are_written_as_upper_case_hex_without_alpha(float r, float g, float b, string tag)
    {
        Assert.Equal(tag, RichText.ColorTag(new Color(r, g, b, 0.3f)));
    }
}
