using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.Runner.Characters;

/// <summary>One row of the shirt-texture-to-colour table.</summary>
public sealed class Pq_MatColorPair
{
    public Texture? texture;
    public Color color;

    public Pq_MatColorPair() { }

    public Pq_MatColorPair(Texture? texture, Color color)
    {
        this.texture = texture;
        this.color = color;
    }
}

/// <summary>The colour each shirt texture gives its runner.</summary>
public sealed class Pq_MaterialColorPair
{
    public List<Pq_MatColorPair> colors = new();

    /// <summary>The first row holding this very texture; red when none does.</summary>
    public Color GetColorOfTexture(Texture? texture)
    {
        foreach (var row in colors)
            if (ReferenceEquals(row.texture, texture)) return row.color;
        return new Color(1, 0, 0, 1);
    }
}
