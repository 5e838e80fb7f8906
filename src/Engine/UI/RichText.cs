using System.Text;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.UI;

/// <summary>A stretch of the shown text drawn in a colour given by a tag.</summary>
public readonly record struct ColorSpan(int Start, int Length, Color Color);

/// <summary>The text with its tags taken out, and the coloured stretches.</summary>
public sealed class ParsedText
{
    public ParsedText(string plain, IReadOnlyList<ColorSpan> spans)
    {
        Plain = plain;
        Spans = spans;
    }

    public string Plain { get; }
    public IReadOnlyList<ColorSpan> Spans { get; }

    /// <summary>The tag colour at a char index of <see cref="Plain"/>, or null for the text's own colour.</summary>
    public Color? ColorAt(int index) => ColorAt(Spans, index);

    internal static Color? ColorAt(IReadOnlyList<ColorSpan> spans, int index)
    {
        foreach (var s in spans)
            if (index >= s.Start && index < s.Start + s.Length) return s.Color;
        return null;
    }
}

/// <summary>
/// Colour tags: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> … <c>&lt;/color&gt;</c>, nested with a stack.
/// <c>&lt;noparse&gt;</c> … <c>&lt;/noparse&gt;</c> shows its content as written. Anything else that looks like
/// a tag is shown as written; a stray closing colour tag is dropped.
/// </summary>
public static class RichText
{
    private const string NoParseOpen = "<noparse>";
    private const string NoParseClose = "</noparse>";

    public static ParsedText Parse(string? source)
    {
        if (string.IsNullOrEmpty(source)) return new ParsedText("", []);
        if (source.IndexOf('<') < 0) return new ParsedText(source, []);

        var plain = new StringBuilder(source.Length);
        var spans = new List<ColorSpan>();
        var stack = new List<Color>();
        var spanStart = 0;

        void Flush()
        {
            if (stack.Count > 0 && plain.Length > spanStart) spans.Add(new ColorSpan(spanStart, plain.Length - spanStart, stack[^1]));
            spanStart = plain.Length;
        }

        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c != '<')
            {
                plain.Append(c);
                i++;
                continue;
            }
            if (At(source, i, NoParseOpen))
            {
                var start = i + NoParseOpen.Length;
                var end = source.IndexOf(NoParseClose, start, StringComparison.OrdinalIgnoreCase);
                if (end < 0) end = source.Length;
                plain.Append(source, start, end - start);
                i = Math.Min(source.Length, end + NoParseClose.Length);
                continue;
            }
            if (At(source, i, "</color>"))
            {
                Flush();
                if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                i += "</color>".Length;
                continue;
            }
            if (At(source, i, "<color=") && TryReadColor(source, i + "<color=".Length, out var color, out var after))
            {
                Flush();
                stack.Add(color);
                i = after;
                continue;
            }
            plain.Append(c);
            i++;
        }
        Flush();
        return new ParsedText(plain.ToString(), spans);
    }

    /// <summary>
    /// Wraps text that comes from the player so it shows exactly as typed, whatever tags it holds.
    /// A closing no-parse tag inside it is split so it cannot end the span early.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length + 20).Append(NoParseOpen);
        var from = 0;
        int k;
        while ((k = text.IndexOf(NoParseClose, from, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            // "<" stays inside this span; the rest of the tag, as written, starts the next one.
            sb.Append(text, from, k + 1 - from).Append(NoParseClose).Append(NoParseOpen);
            from = k + 1;
        }
        return sb.Append(text, from, text.Length - from).Append(NoParseClose).ToString();
    }

    /// <summary>An opening colour tag for the colour: upper-case hex, alpha left out.</summary>
    public static string ColorTag(Color color) => "<color=#" + color.ToHexRgb() + ">";

    private static bool At(string s, int i, string tag) => string.Compare(s, i, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0;

    private static bool TryReadColor(string s, int i, out Color color, out int after)
    {
        color = default;
        after = i;
        var close = s.IndexOf('>', i);
        if (close < 0) return false;
        var value = s.AsSpan(i, close - i).Trim().Trim('"');
        if (!Color.TryParseHex(value, out color) || value.Length == 0 || value[0] != '#') return false;
        after = close + 1;
        return true;
    }
}
