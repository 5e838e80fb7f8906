namespace Ledgerun.Engine.Raylib.Text;

/// <summary>A string decoded once into code points, so that drawing it every frame allocates nothing.</summary>
public sealed class TextRun
{
    public TextRun(string text)
    {
        Text = text;
        Codepoints = Text.EnumerateRunes().Select(r => r.Value).ToArray();
    }

    public string Text { get; }
    public int[] Codepoints { get; }
}
