namespace Ledgerun.Engine.Rendering;

public enum TextureWrapMode { Repeat, Clamp }

public enum TextureFilterMode { Point, Bilinear }

/// <summary>
/// An RGBA8 picture held in memory, rows from the top. The backend uploads it when first drawn and
/// again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;
    private TextureFilterMode _filterMode = TextureFilterMode.Bilinear;
    private byte[]? _pixels;
    private Action<Texture>? _paint;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>
    /// A texture that <paramref name="paint"/> fills the first time its pixels are read, when it is first drawn or
    /// looked at: a picture on a screen that is never opened costs nothing at start-up.
    /// </summary>
    public Texture(int width, int height, string name, Action<Texture> paint) : this(width, height, name) => _paint = paint;

    /// <summary>Made with a paint callback that has not run yet: no one has read the pixels so far.</summary>
    public bool WaitsForPaint => _paint != null;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top. Call <see cref="Apply"/> after writing.</summary>
    public byte[] Pixels
    {
        get
        {
            _pixels ??= new byte[Width * Height * 4];
            if (_paint is { } paint)
            {
                _paint = null;
                paint(this);
            }
            return _pixels;
        }
    }

    /// <summary>Goes up when pixels or sampling change so the backend uploads again.</summary>
    public int Version { get; private set; }

    public TextureWrapMode WrapMode
    {
        get => _wrapMode;
        set { if (_wrapMode != value) { _wrapMode = value; Version++; } }
    }

    public TextureFilterMode FilterMode
    {
        get => _filterMode;
        set { if (_filterMode != value) { _filterMode = value; Version++; } }
    }

    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, c);
        Apply();
    }

    /// <summary>True when any pixel is not fully opaque; such textures are drawn after the opaque ones.</summary>
    public bool HasTransparency()
    {
        for (var i = 3; i < Pixels.Length; i += 4)
            if (Pixels[i] != 255) return true;
        return false;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
