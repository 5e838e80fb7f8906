using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Rendering;

/// <summary>Textures made in code: stripes, checks, dots, gradients, soft discs, and PNG files.</summary>
public static class Textures
{
    public static Texture Solid(Color c, int size = 4) => Paint(size, size, "Solid", (_, _) => c);

    /// <summary>Stripes of the given width in pixels, vertical (across x) or horizontal.</summary>
    public static Texture Stripes(Color a, Color b, int size = 64, int stripe = 8, bool vertical = true) =>
        Paint(size, size, "Stripes", (x, y) => ((vertical ? x : y) / Math.Max(1, stripe)) % 2 == 0 ? a : b);

    public static Texture Checks(Color a, Color b, int size = 64, int cell = 8) =>
        Paint(size, size, "Checks", (x, y) => (x / Math.Max(1, cell) + y / Math.Max(1, cell)) % 2 == 0 ? a : b);

    /// <summary>Round dots of the given radius centred in cells of the given size, on a background.</summary>
    public static Texture Dots(Color dot, Color background, int size = 64, int cell = 16, float radius = 5) =>
        Paint(size, size, "Dots", (x, y) =>
        {
            var c = Math.Max(1, cell);
            float dx = x % c + 0.5f - c / 2f, dy = y % c + 0.5f - c / 2f;
            return dx * dx + dy * dy <= radius * radius ? dot : background;
        });

    /// <summary>Top to bottom when vertical, left to right otherwise.</summary>
    public static Texture Gradient(Color from, Color to, int size = 64, bool vertical = true) =>
        Paint(vertical ? 1 : size, vertical ? size : 1, "Gradient", (x, y) =>
            Color.Lerp(from, to, (vertical ? y : x) / (float)Math.Max(1, size - 1)), TextureWrapMode.Clamp);

    /// <summary>A disc fading to transparent at the rim: particles and blob shadows. Hardness 1 gives a sharp rim.</summary>
    public static Texture SoftDisc(int size = 64, float hardness = 0f) =>
        Paint(size, size, "SoftDisc", (x, y) =>
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var inner = Math.Clamp(hardness, 0f, 0.99f);
            var a = r >= 1 ? 0 : r <= inner ? 1 : 1 - (r - inner) / (1 - inner);
            return new Color(1, 1, 1, a * a * (3 - 2 * a));
        }, TextureWrapMode.Clamp);

    /// <summary>Reads a PNG file; null with a logged reason when it cannot.</summary>
    public static Texture? LoadPng(string path)
    {
        try
        {
            var texture = Png.Decode(File.ReadAllBytes(path));
            texture.Name = Path.GetFileNameWithoutExtension(path);
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"texture '{path}' could not be read ({e.Message}); drawing without it");
            return null;
        }
    }

    private static Texture Paint(int w, int h, string name, Func<int, int, Color> at, TextureWrapMode wrap = TextureWrapMode.Repeat)
    {
        var t = new Texture(w, h, name) { WrapMode = wrap };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.SetPixel(x, y, at(x, y));
        t.Apply();
        return t;
    }
}
