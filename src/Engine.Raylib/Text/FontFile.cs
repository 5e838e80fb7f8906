using System.Text;
using Ledgerun.Engine.Scene;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Text;

/// <summary>
/// Loads one face of a TrueType file or collection into a raylib font with chosen code points.
/// raylib reads only single-face files and falls back to its built-in font without a word when it
/// cannot, so a collection is cut down to one face first and the glyph count is checked afterwards.
/// </summary>
public static class FontFile
{
    public const string DefaultPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    /// <summary>Environment variable that overrides <see cref="DefaultPath"/>.</summary>
    public const string PathVariable = "LEDGERUN_FONT";

    public static string ConfiguredPath =>
        Environment.GetEnvironmentVariable(PathVariable) is { Length: > 0 } p ? p : DefaultPath;

    /// <summary>A standalone font file of face <paramref name="index"/>; a single-face file comes back unchanged.</summary>
    public static byte[] ExtractFace(byte[] file, int index = 0)
    {
        if (file.Length < 12 || Encoding.ASCII.GetString(file, 0, 4) != "ttcf") return file;
        uint U32(int o) => o + 4 <= file.Length ? (uint)(file[o] << 24 | file[o + 1] << 16 | file[o + 2] << 8 | file[o + 3]) : throw new InvalidDataException("font collection is truncated");
        var faces = (int)U32(8);
        if (index < 0 || index >= faces) throw new InvalidDataException($"font collection has {faces} faces, not face {index}");
        var off = (int)U32(12 + 4 * index);
        if (off + 12 > file.Length) throw new InvalidDataException("font collection face lies past the end of the file");
        int tables = file[off + 4] << 8 | file[off + 5], header = 12 + 16 * tables, total = header;
        for (var t = 0; t < tables; t++) total += ((int)U32(off + 12 + 16 * t + 12) + 3) & ~3;
        var o = new byte[total];
        Array.Copy(file, off, o, 0, Math.Min(header, file.Length - off));
        var pos = header;
        for (var t = 0; t < tables; t++)
        {
            int rec = off + 12 + 16 * t, tableOffset = (int)U32(rec + 8), tableLength = (int)U32(rec + 12);
            if (tableOffset < 0 || tableLength < 0 || tableOffset + tableLength > file.Length) throw new InvalidDataException("font table lies past the end of the file");
            Array.Copy(file, tableOffset, o, pos, tableLength);
            o[12 + 16 * t + 8] = (byte)(pos >> 24);
            o[12 + 16 * t + 9] = (byte)(pos >> 16);
            o[12 + 16 * t + 10] = (byte)(pos >> 8);
            o[12 + 16 * t + 11] = (byte)pos;
            pos += (tableLength + 3) & ~3;
        }
        return o;
    }

    /// <summary>
    /// Loads the face with exactly these code points (sorted, no repeats) at a pixel size. Needs the window
    /// for the atlas texture. Null, with the reason logged, when the file is missing or unreadable.
    /// </summary>
    public static unsafe RL.Font? Load(string path, int pixelSize, int[] codepoints, int face = 0)
    {
        byte[] data;
        try
        {
            data = ExtractFace(File.ReadAllBytes(path), face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"font '{path}' could not be read ({e.Message}); install fonts-wqy-microhei or set {PathVariable}");
            return null;
        }
        RL.Font font;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = RL.Raylib.LoadFontFromMemory((sbyte*)type, bytes, data.Length, pixelSize, cps, codepoints.Length);
        }
        if (font.GlyphCount != codepoints.Length)
        {
            Log.Error($"font '{path}' gave {font.GlyphCount} glyphs for {codepoints.Length} code points: it is not a usable TrueType face");
            if (font.Texture.Id != 0 && font.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id) RL.Raylib.UnloadFont(font);
            return null;
        }
        RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
        return font;
    }
}
