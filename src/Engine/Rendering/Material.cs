using System.Numerics;

namespace Ledgerun.Engine.Rendering;

/// <summary>How the backend colours a surface.</summary>
public enum ShaderKind
{
    /// <summary>Main colour x texture, lit by the scene light (diffuse) and the ambient colour.</summary>
    Lit,
    /// <summary>Main colour x texture, no light.</summary>
    Unlit,
    /// <summary>Unlit vertical bands from the four backdrop colours, top to bottom along the mesh's texture v.</summary>
    Backdrop,
}

/// <summary>
/// A shared look: every renderer holding the same material changes when it changes. Named colour and
/// float properties are read by the backdrop shader; "_Color" and "_MainTex" name the main colour and texture.
/// </summary>
public sealed class Material
{
    public const string MainColorName = "_Color";
    public const string MainTextureName = "_MainTex";
    public const string OverTopColor = "_OverTopColor";
    public const string GradientTopColor = "_GradientTopColor";
    public const string GradientBottomColor = "_GradientBottomColor";
    public const string BelowBottomColor = "_BelowBottomColor";
    /// <summary>Texture v where the gradient starts (bottom) and ends (top); above and below are flat.</summary>
    public const string GradientTopName = "_GradientTop";
    public const string GradientBottomName = "_GradientBottom";

    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();
    private Color _color = Color.White;
    private Texture? _mainTexture;
    private Vector2 _offset;
    private Vector2 _scale = Vector2.One;
    private ShaderKind _shader;
    private bool _transparent;

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        _shader = shader;
    }

    /// <summary>A copy with the same values (a renderer's own material).</summary>
    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        _color = source._color;
        _mainTexture = source._mainTexture;
        _offset = source._offset;
        _scale = source._scale;
        _shader = source._shader;
        _transparent = source._transparent;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
    }

    public string Name { get; set; }

    /// <summary>Goes up on every change; lets the backend keep cached colours.</summary>
    public int Version { get; private set; }

    public ShaderKind Shader { get => _shader; set => Set(ref _shader, value); }
    public Color Color { get => _color; set => Set(ref _color, value); }
    public Texture? MainTexture { get => _mainTexture; set => Set(ref _mainTexture, value); }
    public Vector2 MainTextureOffset { get => _offset; set => Set(ref _offset, value); }
    public Vector2 MainTextureScale { get => _scale; set => Set(ref _scale, value); }

    /// <summary>Blended over the opaque world, without writing depth (particles, sprites, glass).</summary>
    public bool Transparent { get => _transparent; set => Set(ref _transparent, value); }

    public bool HasColor(string name) => name == MainColorName || _colors.ContainsKey(name);

    /// <summary>A named colour; black when never set (the main colour for "_Color").</summary>
    public Color GetColor(string name) => name == MainColorName ? _color : _colors.GetValueOrDefault(name, Color.Black);

    public void SetColor(string name, Color value)
    {
        if (name == MainColorName)
        {
            Color = value;
            return;
        }
        _colors[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0) => _floats.GetValueOrDefault(name, fallback);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => name == MainTextureName ? _mainTexture : null;

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTextureName) MainTexture = texture;
    }

    public Vector2 GetTextureOffset(string name) => name == MainTextureName ? _offset : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureName) MainTextureOffset = offset;
    }

    public Vector2 GetTextureScale(string name) => name == MainTextureName ? _scale : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTextureName) MainTextureScale = scale;
    }

    /// <summary>Sets the four backdrop colours, from the top of the backdrop down.</summary>
    public void SetBackdropColors(Color overTop, Color gradientTop, Color gradientBottom, Color belowBottom)
    {
        SetColor(OverTopColor, overTop);
        SetColor(GradientTopColor, gradientTop);
        SetColor(GradientBottomColor, gradientBottom);
        SetColor(BelowBottomColor, belowBottom);
    }

    /// <summary>The backdrop colour at texture height v (0 bottom, 1 top).</summary>
    public Color BackdropColorAt(float v) => Backdrop.At(v);

    /// <summary>The backdrop's colours and gradient, read once for colouring many vertices.</summary>
    public BackdropGradient Backdrop => new(GetColor(OverTopColor), GetColor(GradientTopColor), GetColor(GradientBottomColor),
        GetColor(BelowBottomColor), GetFloat(GradientTopName, 1f), GetFloat(GradientBottomName, 0f));

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => Name;
}
